/*
 * Compares the loading screen drawn before any game data is read with the loading scene's own
 * first frame, and checks when the start-up stages happen. The first test works on draw lists,
 * which LoadingCanvas flattens into strings so that two screens can be compared item by item. The
 * others start whole runs, headless or in a window, and look at exit codes, printed lines and a
 * screenshot. The two generated patterns read those printed lines, so they have to change together
 * with the wording of the messages.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Palmshot.App;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Scenes;
using Palmshot.Game.Tests.Desktop;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.App;

public sealed partial class LoadingScreenFirstTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_screen_drawn_before_the_data_is_read_is_the_loading_scenes_own_first_frame()
    {
        // What the window shows at once: the screen alone, in a host with no game data and nothing set up.
        List<string> splash;
        // The block disposes the bare host before the game fixture is created, so the two hosts do
        // not overlap; only the strings in splash outlive it.
        using (var bare = new EngineHost(new HostOptions { Seed = 1 }))
        {
            LoadingScene.BuildScreen();
            bare.RunFrame();
            Assert.Equal(0, bare.ExceptionCount);
            splash = LoadingCanvas(bare);
        }

        // What the game's loading scene shows on its first frame, on a fresh folder.
        using var game = new GameFlowFixture();
        game.Harness.RunFrames(1);
        var scene = LoadingCanvas(game.Host);

        // Two empty lists would be equal, so the size and the two texts are checked before the
        // comparison to show that something was drawn.
        Assert.True(splash.Count >= 5, string.Join("\n", splash));
        Assert.Contains(splash, s => s.Contains("Palmshot", StringComparison.Ordinal));
        Assert.Contains(splash, s => s.Contains("0%", StringComparison.Ordinal));
        Assert.Equal(scene, splash);
    }

    [Fact]
    public void A_headless_run_draws_no_splash_and_runs_as_before()
    {
        var setups = 0;
        // Splash throws if it is called and Setup counts its calls, so the run must get through
        // set-up exactly once without touching the splash.
        var hooks = GameHooks.None with
        {
            Splash = _ => throw new InvalidOperationException("the splash was built headless"),
            Setup = _ => setups++,
        };

        var (exit, _, error) = AppProcess.InProcess(hooks, "--headless", "--frames", "2", "--data-dir", _temp.File("d"));

        Assert.True(exit == AppCommandLine.ExitOk, error);
        Assert.Equal(1, setups);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_up_trace_lists_the_stages_in_the_order_they_happen_only_when_asked(bool asked)
    {
        string[] args = ["--headless", "--frames", "1", "--data-dir", _temp.File("d")];
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = Program.Run(asked ? [.. args, "--trace-startup"] : args, output, error);

        Assert.True(exit == AppCommandLine.ExitOk, error.ToString());
        var stages = StageLine().Matches(output.ToString()).Select(m => m.Groups[1].Value).ToList();
        if (!asked)
        {
            Assert.Empty(stages);
            return;
        }

        // The main thread's stages come in this order; the workers' fall in between.
        string[] main = ["game code started", "command line read", "data ready", "data folder open", "host open", "game set up", "first frame run"];
        // The filter drops the workers' stages but keeps order and repeats, so a missing, doubled
        // or swapped main stage fails here.
        Assert.Equal(main, stages.Where(main.Contains));
        Assert.Contains("data read (worker)", stages);
        // IndexOf gives -1 for a missing name, which would pass this comparison; the Contains
        // check before it rules that out.
        Assert.True(stages.IndexOf("data read (worker)") < stages.IndexOf("data ready"), string.Join(", ", stages));
    }

    [DisplayFact]
    public void A_window_draws_the_loading_screen_before_the_games_first_frame()
    {
        var shot = _temp.File("first.png");

        var (exit, output, error) = AppProcess.Executable(
            TimeSpan.FromMinutes(2), "--frames", "1", "--screenshot", shot, "--window", "540x960", "--data-dir", _temp.File("d"));

        Assert.True(exit == 0, error);
        var line = FirstFrameLine().Match(output);
        Assert.True(line.Success, output);
        var splash = double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
        var first = double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(splash <= first, line.Value);

        // The game's own first frame is the same screen: its sky at the top.
        var pixels = PngPixels.Read(File.ReadAllBytes(shot));
        var top = pixels[20, 20];
        Assert.True(Near(top, Theme.BackgroundTop), $"top pixel {top}");
    }

    /// <summary>
    /// Scales the colour by 255 and lets each channel differ by up to 6; alpha is not compared. A
    /// channel of 0.5 becomes 127.5, so pixel values from 122 to 133 match.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Mathematics.Color c) =>
        Math.Abs(p.R - (c.R * 255f)) <= 6f && Math.Abs(p.G - (c.G * 255f)) <= 6f && Math.Abs(p.B - (c.B * 255f)) <= 6f;

    /// <summary>The loading canvas's drawn items: name, place on screen, colour and text.</summary>
    private static List<string> LoadingCanvas(EngineHost host) =>
        host.Ui.BuildDrawList().ToArray()
            .Where(i => i.Canvas.GameObject.Name == "LoadingCanvas")
            .Select(i => string.Create(
                CultureInfo.InvariantCulture,
                $"{i.Graphic.GameObject.Name} {i.ScreenRect.X:F1},{i.ScreenRect.Y:F1} {i.ScreenRect.Width:F1}x{i.ScreenRect.Height:F1} {i.Graphic.Color} {(i.Graphic as Text)?.Content} {(i.Graphic as Image)?.FillAmount}"))
            .ToList();

    /// <summary>
    /// Group 1 is the stage name: "Start-up: host open at 120 ms (+15 ms)" gives "host open".
    /// </summary>
    [GeneratedRegex(@"Start-up: (.+) at \d+ ms \(\+\d+ ms\)")]
    private static partial Regex StageLine();

    [GeneratedRegex(@"First frame drawn (\d+\.\d+) s after the start \(the loading screen\), the game's first (\d+\.\d+) s")]
    private static partial Regex FirstFrameLine();
}
