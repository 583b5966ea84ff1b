/*
 * Checks through the command line that recorded input plays back to the same outcome, that
 * unusable replays and clashing input options are refused, and that a monkey run reports the
 * exceptions it meets. Each run that is compared with another has its own data folder, so a replay
 * cannot pick up the store of the run it repeats. Outcomes are read back from the files the runs
 * leave: the JSON report, prefs.json and the recording itself. The last test swaps the game for a
 * small scene that throws on purpose.
 */
using System.Text.Json;
using Palmshot.App;
using Palmshot.Engine.Core;
using Palmshot.Engine.Input;
using Palmshot.Game.Scenes;

namespace Palmshot.Game.Tests.App;

/// <summary>Recording, replaying and the monkey, through the real command line.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Only these report fields are compared, so others may differ between a run and its replay.
    /// GetProperty throws on a missing name, so each must be in the report.
    /// </summary>
    private static readonly string[] s_counters = ["frames", "scene", "openPopups", "exceptions", "errors", "levelsStarted", "levelsWon", "levelsFailed"];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static GameHooks Game => Palmshot.App.Program.Hooks(GameSetup.LoadAssets(null));

    [Theory]
    [InlineData("--autoplay", "2400")]
    [InlineData("--monkey", "3000")]
    public void A_replay_reaches_the_same_report_counters_and_the_same_store(string input, string amount)
    {
        var recording = _temp.File("run.replay");
        // The amount is a frame limit for autoplay but the value of --monkey itself, so the two
        // argument lists are built apart.
        string[] first = input == "--autoplay"
            ? ["--headless", "--autoplay", "--seed", "5", "--frames", amount, "--record", recording]
            : ["--monkey", amount, "--seed", "5", "--record", recording];

        var recorded = Run([.. first, "--data-dir", _temp.File("a"), "--report", _temp.File("a.json")]);
        // No seed is passed here, so the replay has to reach the same result from the recording,
        // whose header is checked for seed 5 below.
        var replayed = Run(["--headless", "--replay", recording, "--data-dir", _temp.File("b"), "--report", _temp.File("b.json")]);

        Assert.Equal((0, 0), (recorded, replayed));
        Assert.Equal(Counters(_temp.File("a.json")), Counters(_temp.File("b.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(_temp.File("a"), "prefs.json")), File.ReadAllText(Path.Combine(_temp.File("b"), "prefs.json")));
        using var header = JsonDocument.Parse(File.ReadLines(recording).First());
        Assert.Equal(5, header.RootElement.GetProperty("seed").GetInt32());
        Assert.Equal(Palmshot.Game.Analytics.GameVersion.Current, header.RootElement.GetProperty("gameVersion").GetString());
    }

    [Theory]
    [InlineData("""{"format":"palmshot-replay","formatVersion":1,"gameVersion":"0.0.1","seed":1,"width":540,"height":960}""", "recorded by Palmshot 0.0.1; this is")]
    [InlineData("""{"format":"something-else"}""", "it is not a replay file")]
    [InlineData("not json", "line 1 is not JSON")]
    [InlineData("""{"format":"palmshot-replay","formatVersion":1,"gameVersion":"1.0.0","seed":1,"width":540,"height":960}""" + "\n{\"dt\":0.016}", "line 2 cannot be read")]
    public void A_replay_of_another_version_or_a_broken_file_says_so_and_stops(string content, string said)
    {
        var recording = _temp.File("other.replay");
        File.WriteAllText(recording, content.Replace("1.0.0", Palmshot.Game.Analytics.GameVersion.Current, StringComparison.Ordinal));
        var error = new StringWriter();

        var code = AppCommandLine.Run(["--headless", "--replay", recording, "--data-dir", _temp.File("d")], new StringWriter(), error, Game);

        Assert.Equal(1, code);
        // Other lines may appear in the error output, but exactly one may carry the prefix.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("palmshot: ", StringComparison.Ordinal));
        Assert.Contains(said, line);
    }

    [Theory]
    [InlineData("--replay x --autoplay")]
    [InlineData("--replay x --monkey 5")]
    [InlineData("--monkey 5 --autoplay")]
    [InlineData("--monkey 0")]
    public void Two_sources_of_input_or_no_events_are_usage_errors(string args)
    {
        var (code, _, error) = AppProcess.InProcess(null, [.. args.Split(' '), "--data-dir", _temp.File("d")]);

        // Exit code 2 sets a usage error apart from an unreadable replay, which ends with 1.
        Assert.Equal(2, code);
        Assert.StartsWith("palmshot: ", error);
    }

    [Fact]
    public void The_monkey_reports_each_exception_with_its_stack_and_keeps_a_replay_up_to_the_first()
    {
        var hooks = new GameHooks
        {
            Scenes = [new SceneEntry("fragile", _ => new GameObject("Fragile").AddComponent<BreaksOnTheThirdPress>())],
            Version = "test",
        };
        var report = _temp.File("m.json");
        var data = _temp.File("m");

        var code = AppCommandLine.Run(["--monkey", "400", "--seed", "2", "--data-dir", data, "--report", report], new StringWriter(), new StringWriter(), hooks);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(400, root.GetProperty("monkey").GetProperty("events").GetInt32());
        var caught = root.GetProperty("exceptionDetails").EnumerateArray().ToList();
        Assert.Equal(root.GetProperty("exceptions").GetInt32(), caught.Count);
        Assert.True(caught.Count >= 1);
        Assert.Contains(nameof(BreaksOnTheThirdPress), caught[0].GetProperty("stack").GetString());
        Assert.Equal("the third press", caught[0].GetProperty("message").GetString());

        // The failure's replay holds the input up to the frame of the first exception and plays it again.
        var failure = root.GetProperty("monkey").GetProperty("replay").GetString()!;
        // The file has one header line and then one line per frame, so a first exception in frame
        // 57 means 58 lines.
        Assert.Equal(caught[0].GetProperty("frame").GetInt32() + 1, File.ReadLines(failure).Count());
        var again = _temp.File("again.json");
        Assert.Equal(0, AppCommandLine.Run(["--headless", "--replay", failure, "--data-dir", _temp.File("r"), "--report", again], new StringWriter(), new StringWriter(), hooks));
        using var replayed = JsonDocument.Parse(File.ReadAllText(again));
        Assert.Equal(1, replayed.RootElement.GetProperty("exceptions").GetInt32());
    }

    private int Run(string[] args) => AppCommandLine.Run(args, new StringWriter(), new StringWriter(), Game);

    private static string Counters(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Joining the raw JSON text lets numbers, strings and arrays be compared in the same way,
        // as in frames=2400 or openPopups=[].
        return string.Join(", ", s_counters.Select(k => $"{k}={json.RootElement.GetProperty(k).GetRawText()}"));
    }

    private sealed class BreaksOnTheThirdPress : MonoBehaviour
    {
        private int _presses;

        protected override void Update()
        {
            // The && skips the increment in frames without a new press. The count is raised before
            // the throw and moves past 3 afterwards, so one instance throws only once: presses 1
            // and 2 pass, 3 throws, 4 and later pass.
            if (Input.GetMouseButtonDown(0) && ++_presses == 3)
            {
                throw new InvalidOperationException("the third press");
            }
        }
    }
}
