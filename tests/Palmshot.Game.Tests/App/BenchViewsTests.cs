using System.Text.Json;
using Palmshot.App;
using Palmshot.Engine.UI;
using Palmshot.Game.Scenes;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.Tests.Hand;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.App;

/// <summary>The bench names each stage of the modes as a view of its own, so that each one is held to its goal.</summary>
public sealed class BenchViewsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("knife", 6000, new[] { "knife / run", "knife / finish", "knife / WinPopup" })]
    [InlineData("runner", 6500, new[] { "runner / run", "runner / chest room", "runner / WinPopup" })]
    public void The_bots_first_level_of_a_mode_is_measured_stage_by_stage(string scene, int frames, string[] expected)
    {
        var report = _temp.File("bench.json");

        var (code, output, error) = AppProcess.InProcess(
            Program.Hooks(GameSetup.LoadAssets(null)),
            "--headless", "--autoplay", "--bench", "--scene", scene, "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", _temp.File("d"), "--report", report);

        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var views = json.RootElement.GetProperty("bench").GetProperty("views").EnumerateArray()
            .Select(v => v.GetProperty("view").GetString()).ToList();
        foreach (var view in expected)
        {
            Assert.True(views.Contains(view), $"{view} missing from: {string.Join(", ", views)}\n{output}");
        }

        // Every view of the scene names its stage or its popup; none is the bare scene.
        Assert.DoesNotContain(scene, views);
    }

    [Theory]
    [InlineData("pause", "game / hand stage", "game / PausePopup")]
    [InlineData("home settings", "game / StartGamePopup", "game / SettingsPopup")]
    public void A_popups_opening_is_the_popups_view_from_the_frame_it_is_asked_for(string button, string beneath, string popup)
    {
        // The pause button over a hand level, or the settings button of the home screen (a popup over a popup).
        using var stage = button == "pause" ? new HandStageFixture(0, bot: false) : null;
        using var home = stage is null ? new GameFlowFixture(GameFlowFixture.Accepted()) : null;
        var game = stage?.Game ?? home!;
        Selectable control = stage is not null ? GameScreen.Instance!.pauseButton! : game.RunToHome().settingsButton!;
        game.Harness.RunSeconds(0.5f);

        var report = Program.Hooks(GameFlowFixture.Assets).Report!(game.Host);
        var screen = game.Screen!;
        var frames = new List<(string View, int Popups)>();
        game.Host.FrameEnded += host => frames.Add((report.View(host), screen.CurrentPopupsP.Count));
        game.Harness.RunFrames(2);
        game.Tap(control);
        game.Harness.RunFrames(3);

        // The popup goes on the stack a frame after it is asked for; that frame is already the popup's opening.
        var shown = frames.FindIndex(f => f.Popups > frames[0].Popups);
        Assert.True(shown >= 3, string.Join(", ", frames));
        var asked = shown - 1;
        Assert.All(frames.Take(asked), f => Assert.Equal(beneath, f.View));
        Assert.All(frames.Skip(asked), f => Assert.Equal(popup, f.View));
    }
}
