/*
 * Checks how the game starts on good, broken and customised data files, what its report and events
 * say after a run, and which addresses it hands to the system. The constructor copies the shipped
 * JSON assets to a temporary folder; xUnit creates a new instance for each test case, so a case
 * can change its copy without affecting the shipped files or another case. Run starts the game on
 * that copy and returns the exit code and both outputs. The broken data cases first pass through
 * Apply, which turns a short change into the new text of a file.
 */
using System.Text.Json.Nodes;
using Palmshot.App;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;
using Palmshot.Game.Platform;
using Palmshot.Game.Scenes;

namespace Palmshot.Game.Tests.App;

public sealed class StartupDataTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _assets;

    public StartupDataTests()
    {
        _assets = _temp.File("assets");
        var shipped = LevelAssets.DefaultRoot();
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The path relative to the shipped root is kept, so levels/level_002.json lands in a
            // levels folder under _assets, where the game looks for it.
            var target = Path.Combine(_assets, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each row holds a file, a change for Apply and the pieces of text that the single error line
    /// must contain. The messages give a level both its number and its zero-based index, so level 2
    /// has index 1.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenData => new()
    {
        { "levels/sequence.json", """{ "levels": [] }""", ["assets/levels/sequence.json", "levels", "holds no level"] },
        { "levels/sequence.json", """{ "levels": ["level_001.json", "gone.json"] }""", ["assets/levels/sequence.json", "levels[1]", "no level file 'gone.json'"] },
        { "levels/level_002.json", "{ \"number\": 2,", ["assets/levels/level_002.json", "level 2 (index 1)", "malformed JSON"] },
        { "levels/level_002.json", "HandPrefab=Hand/Nobody", ["assets/levels/level_002.json", "level 2 (index 1)", "HandPrefab", "'Hand/Nobody'"] },
        { "levels/level_003.json", "steps=Taps,Taps", ["assets/levels/level_003.json", "level 3 (index 2)", "StepsZone1[1].type", "two consecutive steps of type Taps"] },
        { "levels/level_003.json", "steps=", ["assets/levels/level_003.json", "StepsZone1", "at least one step"] },
        { "tuning.json", """{ "CameraOfset": 1 }""", ["assets/tuning.json", "CameraOfset", "unknown field"] },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void BadGameDataStopsTheStartWithOneLineNamingFileLevelAndField(string file, string change, string[] mentioned)
    {
        var path = Path.Combine(_assets, file);
        File.WriteAllText(path, Apply(File.ReadAllText(path), change));

        var (exit, output, error) = Run("--headless", "--frames", "3", "--data-dir", _temp.File("data"));

        Assert.Equal(AppCommandLine.ExitFailure, exit);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("palmshot: bad game data: ", line);
        Assert.All(mentioned, m => Assert.Contains(m, line));
        // .NET prints stack frames with this indent, so a bad file has to give a plain message and
        // no trace on either output.
        Assert.DoesNotContain("   at ", error + output);
        // A start refused for bad data must happen before the data folder is created, so nothing
        // is left on disk.
        Assert.False(Directory.Exists(_temp.File("data")));
    }

    [Fact]
    public void GoodDataStartsInTheLoadingSceneWithTheTermsOnAFreshFolder()
    {
        var report = _temp.File("report.json");

        var (exit, _, error) = Run("--headless", "--frames", "30", "--data-dir", _temp.File("data"), "--report", report);

        Assert.Equal(AppCommandLine.ExitOk, exit);
        Assert.Equal("", error);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("loading", (string?)json["scene"]);
        // Nobody answers the popup in this run, so after 30 frames the game is still in the
        // loading scene.
        Assert.Equal("LicensePopup", (string?)json["openPopups"]![0]);

        // The launch reports wait for consent: nothing is recorded while the terms are up.
        Assert.False(File.Exists(Path.Combine(_temp.File("data"), "events.jsonl")));
    }

    [Fact]
    public void OnceTheTermsAreAcceptedTheGameOpensOnTheHomeAndTheReportListsIt()
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        // The acceptance is stored before the run, so no input is needed to get past the terms
        // within the 90 frames.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"entries":{"LicenseAccept":{"int":1}}}""");
        var report = _temp.File("report.json");

        var (exit, _, error) = Run("--headless", "--frames", "90", "--data-dir", data, "--report", report);

        Assert.Equal(AppCommandLine.ExitOk, exit);
        Assert.Equal("", error);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("game", (string?)json["scene"]);
        // Comparing the whole list means that a second open popup fails the test as well.
        Assert.Equal(["StartGamePopup"], json["openPopups"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(0, (int)json["levelsStarted"]!);
    }

    [Fact]
    public void TheBotAcceptsTheTermsAndTheReportCountsTheLevels()
    {
        var report = _temp.File("report.json");

        var (exit, output, _) = Run("--headless", "--autoplay", "--frames", "6000", "--seed", "3", "--data-dir", _temp.File("data"), "--report", report);

        Assert.Equal(AppCommandLine.ExitOk, exit);
        Assert.Contains("Autoplay: accepted the terms", output);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("game", (string?)json["scene"]);
        Assert.Equal(0, (int)json["exceptions"]!);
        Assert.True((int)json["levelsStarted"]! >= 2);
        Assert.True((int)json["levelsWon"]! >= 1);
        Assert.Equal(0, (int)json["levelsFailed"]!);

        // Once accepted, the launch reports and one start and one end per level played are recorded.
        var events = File.ReadAllLines(Path.Combine(_temp.File("data"), "events.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Contains(events, e => (string?)e["name"] == "FirstLaunch");
        // Events without a kind give null and are dropped, but each event must have a params
        // object, as indexing a missing one would throw.
        var funnel = events.Where(e => (string?)e["params"]!["kind"] == "progression").Select(e => (string?)e["params"]!["status"]).ToList();
        Assert.Equal((int)json["levelsStarted"]!, funnel.Count(s => s == "start"));
        Assert.Equal((int)json["levelsWon"]!, funnel.Count(s => s == "complete"));
        // Levels left for the skin shop (pause, Home) end as "fail" too; at most the last level is still open.
        Assert.True(funnel.Count(s => s == "fail") >= (int)json["levelsFailed"]!);
        // The difference is the number of levels still open. With 3 starts, 2 completes and no
        // fail it is 1, which is allowed; 2 would mean a level that never got its end, and -1 an
        // end without a start.
        Assert.InRange(funnel.Count(s => s == "start") - funnel.Count(s => s is "complete" or "fail"), 0, 1);
    }

    [Fact]
    public void TheGamesSetupKeepsThePublisherSettingsOfACustomAssetsFolder()
    {
        var path = Path.Combine(_assets, "VesparoSettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(path))!;
        settings["GameName"] = "Custom build";
        File.WriteAllText(path, settings.ToJsonString());

        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // Set-up is called directly and no frame is run, so the checks see what set-up alone has
        // done with the changed settings.
        Program.Hooks(GameSetup.LoadAssets(_assets)).Setup!(host);

        Assert.Equal("Custom build", Vesparo.Internal.VesparoInternal.ConfigurationObject?.GameName);
        // The settings must be the custom ones by both routes, the configuration object and the
        // resource loaded by name, or code using the other route would see different values.
        Assert.Equal("Custom build", Engine.Scenes.Resources.Load<Vesparo.Internal.GameInfos>(Vesparo.Internal.VesparoInternal.SettingsResource)?.GameName);
        Assert.Single(Engine.Core.GameObject.FindObjectsOfType<Vesparo.TolmiSDK.VesparoSDK>());
    }

    [Theory]
    [InlineData("https://palmshot.example.com/terms", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("  https://example.com/terms  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/terms", false)]
    [InlineData("example.com/terms", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreHandedToTheSystem(string? address, bool opened)
    {
        // Open takes no host argument, so the host is created first; its headless platform lists
        // the addresses it receives instead of launching anything.
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Assert.Equal(opened, ExternalLinks.Open(address));
        var handed = ((HeadlessPlatform)host.Platform).Opened;
        // Assert.All passes on an empty list, so the count is what proves that a refused address
        // was not handed over and an accepted one was, once.
        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.All(handed, u => Assert.Contains(u.Scheme, new[] { "http", "https" }));
    }

    private (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = Program.Run(args, output, error, _assets);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Picks the edit by the prefix of change: "HandPrefab=" replaces one field, "steps=" replaces
    /// the steps of zone 1, and anything else becomes the whole file. The two edits leave the other
    /// fields of the level as they were, so the reported error comes from the changed one.
    /// </summary>
    private static string Apply(string text, string change)
    {
        if (change.StartsWith("HandPrefab=", StringComparison.Ordinal))
        {
            var node = JsonNode.Parse(text)!;
            node["HandPrefab"] = change["HandPrefab=".Length..];
            return node.ToJsonString();
        }

        if (change.StartsWith("steps=", StringComparison.Ordinal))
        {
            var node = JsonNode.Parse(text)!;
            var steps = new JsonArray();
            // "steps=Taps,Taps" gives two steps and "steps=" gives none. Without
            // RemoveEmptyEntries the second would give one step with an empty type, and the rule
            // about at least one step would go untested.
            foreach (var kind in change["steps=".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                steps.Add(new JsonObject { ["type"] = kind, ["PercentValue"] = 0.9 });
            }

            node["StepsZone1"] = steps;
            return node.ToJsonString();
        }

        return change;
    }
}
