/*
 * Tests the command line from argument parsing to exit code, console text and JSON report. Most
 * tests call AppProcess.InProcess with a fresh data folder and read back what the run printed or
 * wrote; one calls the parser directly and one starts the built executable. Runs given null hooks
 * use the scenes available without the game's own, while the hooks test supplies scenes, a bot and
 * a report source defined at the end of the class. Exit 0 means a finished run, 1 an unusable data
 * folder and 2 bad arguments.
 */
using System.Text.Json;
using Palmshot.App;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Tests.App;

/// <summary>
/// The temporary folder belongs to one test case, because xUnit creates the class anew for each.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("--bogus", 2, "--bogus")]
    [InlineData("--frames -3", 2, "--frames")]
    [InlineData("--frames 0", 2, "--frames")]
    [InlineData("--frames ten", 2, "--frames")]
    [InlineData("--frames", 2, "--frames")]
    [InlineData("--window 12x", 2, "--window")]
    [InlineData("--window 0x960", 2, "--window")]
    [InlineData("--window 540x960x2", 2, "--window")]
    [InlineData("--seed x", 2, "--seed")]
    [InlineData("--headless --scene nowhere", 2, "unknown scene 'nowhere'")]
    [InlineData("--headless stray", 2, "stray")]
    [InlineData("--headless --data-dir {file}", 1, "cannot use data folder")]
    [InlineData("--headless --data-dir {file}/below", 1, "cannot use data folder")]
    public void Bad_arguments_give_one_clear_line_and_a_non_zero_exit(string args, int exit, string mentioned)
    {
        // An ordinary file stands where the data folder should be, and in the "/below" case where
        // its parent should be.
        var file = _temp.File("taken");
        File.WriteAllText(file, "not a folder");
        var argv = args.Replace("{file}", file, StringComparison.Ordinal).Split(' ');
        if (!argv.Contains("--data-dir"))
        {
            // The data folder goes in front, not at the end. After a bare "--frames" it would be
            // taken as the missing value, and the case would no longer test a missing one.
            argv = ["--data-dir", _temp.File("data"), .. argv];
        }

        var (code, output, error) = AppProcess.InProcess(null, argv);

        Assert.Equal(exit, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("palmshot: ", line);
        Assert.Contains(mentioned, line);
        // Errors go to the error stream only, so a script reading the output gets nothing.
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_cleanly()
    {
        var (code, output, _) = AppProcess.InProcess(null, "--help");

        Assert.Equal(0, code);
        foreach (var option in new[]
                 {
                     "--data-dir <DIR>", "--headless", "--frames <N>", "--scene <NAME>", "--screenshot <FILE>",
                     "--seed <N>", "--autoplay", "--bench", "--report <FILE>", "--window <WxH>",
                 })
        {
            Assert.Contains(option, output);
        }
    }

    [Theory]
    [InlineData("", 540, 960, null, null, false)]
    [InlineData("--window 720X1280 --seed -5 --frames 7", 720, 1280, -5, 7, false)]
    [InlineData("--headless --bench --autoplay --scene Test", 540, 960, null, null, true)]
    public void Arguments_become_options(string args, int width, int height, int? seed, int? frames, bool headless)
    {
        // RemoveEmptyEntries makes the empty text an empty argument list, which tests the
        // defaults: a 540 by 960 window, no seed and no frame limit. The second row shows that a
        // capital X and a negative seed are accepted.
        var (options, error) = new AppCommandLine().Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(new WindowSize(width, height), options.Window);
        Assert.Equal(seed, options.Seed);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(headless, options.Headless);
        // The headless flag doubles as the expected value here, because the only row that sets it
        // also sets bench, autoplay and the scene.
        Assert.Equal(headless, options.Bench && options.Autoplay && options.Scene == "Test");
    }

    [Theory]
    [InlineData(new string[0], "Untitled", false)]
    [InlineData(new[] { "--scene", "test" }, "test", false)]
    [InlineData(new[] { "--scene", "STRESS", "--bench" }, "stress", true)]
    public void A_headless_run_writes_a_report_with_exactly_the_keys(string[] extra, string scene, bool bench)
    {
        // Neither "out" nor the nested data folder exists yet, so the run has to create both.
        var report = _temp.File("out/r.json");
        var data = _temp.File("new/nested/data");
        string[] args = ["--headless", "--frames", "10", "--seed", "1", "--data-dir", data, "--report", report, .. extra];

        var (code, output, error) = AppProcess.InProcess(null, args);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.True(Directory.Exists(data), "the data folder is created");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        string[] keys = ["frames", "scene", "openPopups", "exceptions", "errors", "levelsStarted", "levelsWon", "levelsFailed", "managedBytes", "objects", "gcCount", "memory"];
        // Compares names in order, so a key that is added, dropped or moved fails. The bench key
        // comes last and only with --bench.
        Assert.Equal(bench ? [.. keys, "bench"] : keys, root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(10, root.GetProperty("frames").GetInt32());
        // The report gives the scene's own name whatever the case typed: "STRESS" comes back as
        // "stress".
        Assert.Equal(scene, root.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("openPopups").ValueKind);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Ten frames give a single memory sample, taken at the last frame, which is why its
        // collection count must equal the one at the top level.
        var sample = Assert.Single(root.GetProperty("memory").EnumerateArray());
        Assert.Equal(10, sample.GetProperty("frame").GetInt32());
        Assert.True(root.GetProperty("managedBytes").GetInt64() > 0);
        // An untitled scene may be empty, but a named one must hold at least one object.
        Assert.True(root.GetProperty("objects").GetInt32() >= (scene == "Untitled" ? 0 : 1));
        Assert.Equal(root.GetProperty("gcCount").GetInt32(), sample.GetProperty("gcCount").GetInt32());
        if (bench)
        {
            var b = root.GetProperty("bench");
            Assert.Equal(["medianMs", "p95Ms", "allocBytesPerFrame", "views"], b.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal(JsonValueKind.Array, b.GetProperty("views").ValueKind);
            // The 95th percentile cannot lie below the median of the same frame times.
            Assert.True(b.GetProperty("p95Ms").GetDouble() >= b.GetProperty("medianMs").GetDouble());
            Assert.Contains("bench: ", output);
        }
    }

    [Fact]
    public void A_bench_run_reports_each_view_it_measured_on_the_console_and_in_the_report()
    {
        var report = _temp.File("bench.json");

        var (code, output, _) = AppProcess.InProcess(null, "--headless", "--scene", "stress", "--bench", "--frames", "150", "--seed", "1", "--data-dir", _temp.File("d"), "--report", report);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The stress scene counts as one view for the whole run.
        var view = Assert.Single(json.RootElement.GetProperty("bench").GetProperty("views").EnumerateArray().ToArray());
        Assert.Equal("stress", view.GetProperty("view").GetString());
        // Warm-up frames are left out of the measurement, so the count is 150 less the runner's
        // own constant and follows it if it changes.
        Assert.Equal(150 - GameRunner.BenchWarmupFrames, view.GetProperty("frames").GetInt32());
        Assert.True(view.GetProperty("p95Ms").GetDouble() >= view.GetProperty("medianMs").GetDouble());
        Assert.Contains(output.Split('\n'), line => line.StartsWith("stress ", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_screenshot_writes_nothing_and_says_why()
    {
        var shot = _temp.File("shot.png");

        var (code, output, _) = AppProcess.InProcess(null, "--headless", "--frames", "3", "--data-dir", _temp.File("d"), "--screenshot", shot);

        // A screenshot that cannot be taken is explained on the output but does not make the run
        // fail.
        Assert.Equal(0, code);
        Assert.False(File.Exists(shot));
        Assert.Contains($"'{shot}' not written", output);
    }

    [Fact]
    public void The_game_hooks_give_the_start_scene_the_bot_and_the_report()
    {
        var report = _temp.File("r.json");
        var bot = new CountingBot();
        // Two scenes are offered and none is asked for, so the run must start in the first,
        // "loading".
        var hooks = new GameHooks
        {
            Scenes = [new SceneEntry("loading", _ => new GameObject("Logo").Tag = "Logo"), new SceneEntry("menu", _ => { })],
            Autoplay = _ => bot,
            Report = host => new FakeReport(host),
        };

        var (code, _, error) = AppProcess.InProcess(hooks, "--headless", "--frames", "5", "--autoplay", "--data-dir", _temp.File("d"), "--report", report);

        // The exception the bot reports appears in the error text, yet the exit code stays 0.
        Assert.Equal(0, code);
        Assert.Contains("counted", error);
        Assert.Equal(1, bot.Begun);
        // The bot records the active scene as it begins, which proves the start scene was loaded
        // before the bot was started.
        Assert.Equal("loading", bot.SceneAtStart);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("loading", root.GetProperty("scene").GetString());
        Assert.Equal(["Shop", "Settings"], root.GetProperty("openPopups").EnumerateArray().Select(e => e.GetString() ?? "").ToArray());
        Assert.Equal(5, root.GetProperty("levelsStarted").GetInt32());
        Assert.Equal(3, root.GetProperty("levelsWon").GetInt32());
        Assert.Equal(2, root.GetProperty("levelsFailed").GetInt32());
        // The one reported exception adds one to both counters.
        Assert.Equal(1, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(1, root.GetProperty("errors").GetInt32());
    }

    /// <summary>
    /// Covers what the in-process runs cannot: that the built program starts by itself and hands
    /// its exit code to the system.
    /// </summary>
    [Fact]
    public void The_built_executable_exits_zero_on_a_clean_run_and_non_zero_on_bad_arguments()
    {
        var limit = TimeSpan.FromMinutes(2);
        var clean = AppProcess.Executable(limit, "--headless", "--frames", "3", "--data-dir", _temp.File("d"));
        var bad = AppProcess.Executable(limit, "--headless", "--frames", "-3", "--data-dir", _temp.File("d"));

        // Passing the error text as the message shows the child's own complaint when the run
        // fails.
        Assert.True(clean.Exit == 0, clean.Error);
        Assert.Equal(2, bad.Exit);
        Assert.Contains("--frames", bad.Error);
    }

    /// <summary>
    /// Counts its starts, so a second Begin in one run would show, and reports one exception for
    /// the error counters to pick up.
    /// </summary>
    private sealed class CountingBot : IAutoplay
    {
        public int Begun { get; private set; }

        public string? SceneAtStart { get; private set; }

        public void Begin(EngineHost host)
        {
            Begun++;
            SceneAtStart = host.Scenes.ActiveScene.Name;
            host.ReportException(new InvalidOperationException("counted"), "the bot");
        }
    }

    /// <summary>
    /// Gives a different number for each level counter, so that mixed-up keys in the report are
    /// noticed.
    /// </summary>
    private sealed class FakeReport(EngineHost host) : GameReportSource
    {
        /// <summary>
        /// The list is empty once quitting has been requested, so finding both names in the report
        /// shows they were read before that.
        /// </summary>
        public override IReadOnlyList<string> OpenPopups => host.QuitRequested ? [] : ["Shop", "Settings"];

        public override int LevelsStarted => 5;

        public override int LevelsWon => 3;

        public override int LevelsFailed => 2;
    }
}
