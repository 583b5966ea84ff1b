/*
 * Checks how LevelAssets.Load reads and validates the game's data files. The constructor writes a
 * small valid set into a temporary folder of its own, a test overwrites or deletes files in it,
 * and the load then either returns the data or throws a LevelDataException whose Errors are
 * compared with the expected lines. xUnit creates a new instance for each test case, so cases do
 * not see each other's edits, and Dispose removes the folder. The last tests load the shipped
 * assets instead, so they can fail through a data change alone.
 */
using System.Reflection;
using System.Text.Json;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Tests.Flow;

public sealed class LevelAssetsTests : IDisposable
{
    /// <summary>
    /// The valid level from which broken ones are made by text replacement. Replace returns the
    /// text unchanged when it finds nothing, so a change of spelling or spacing here can silently
    /// leave a "broken" level valid; change the replacements along with it.
    /// </summary>
    private const string GoodLevel = """
        {
          "number": 1,
          "IsKnife": false,
          "HandPrefab": "Hand/HandDefault",
          "LevelPrefab": "Levels/Vases1",
          "StepsZone1": [
            { "type": "Dirty", "PercentValue": 0.95 },
            { "type": "Pero", "PercentValue": 1.0, "EndStepTime": 0.5 }
          ],
          "BulletPrefab": "Bullets/Bullet",
          "BulletDotPrefab": "Bullets/Dot",
          "skybox": "Materials/SkyDay",
          "featherMaterial": ["Materials/Feather"],
          "ScalpelMaterial": "Materials/Scalpel"
        }
        """;

    /// <summary>
    /// The start of each error about the second level. Its number comes from the place in the
    /// sequence, not from the number field: many rows write a file that still says number 1 and are
    /// reported as level 2.
    /// </summary>
    private const string L2 = "assets/levels/level_002.json: level 2 (index 1), ";

    /// <summary>
    /// The names the loader is told exist, passed as a lookup through Contains. Case matters. The
    /// shipped levels are checked against it too, so a new template or material used there must be
    /// added here.
    /// </summary>
    private static readonly HashSet<string> s_names = new(StringComparer.Ordinal)
    {
        "Hand/HandDefault", "Levels/Vases1", "Levels/Vases2", "Bullets/Bullet", "Bullets/Knife", "Bullets/Dot",
        "Materials/SkyDay", "Materials/SkyEvening", "Materials/Feather", "Materials/Scalpel",
        "Levels/Fruits1", "Levels/Fruits2", "Levels/Gates", "Levels/Mover", "Levels/Bonus",
        "Levels/Straight", "Levels/Offset", "Levels/Wall",
    };

    private readonly string _root;

    public LevelAssetsTests()
    {
        // The folder is called assets inside a parent with a unique name, so that tests running
        // side by side do not share files.
        _root = Path.Combine(Path.GetTempPath(), "palmshot-data-" + Guid.NewGuid().ToString("N"), "assets");
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        // Sets just two fields, so the others show their construction values. MaxCountInLevel_Coin
        // stays 5, and a row that writes a minimum of 6 is therefore refused.
        Write("tuning.json", """{ "CameraOffset": 0.75, "MinCountInLevel_Coin": 2 }""");
        Write("captions.json", """{ "FlyTextGubi": "Fly!", "StepText": [ { "type": "Dirty", "text": ["Scrub!"] } ] }""");
        Write("levels/sequence.json", """{ "levels": ["level_001.json", "level_002.json"] }""");
        Write("levels/level_001.json", GoodLevel);
        // Differs from the first level by its number alone, so an error in a test comes from what
        // that test wrote.
        Write("levels/level_002.json", GoodLevel.Replace("\"number\": 1", "\"number\": 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Deletes the uniquely named parent, not just the assets folder in it, so nothing stays behind
    /// in the temporary folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, true);

    /// <summary>
    /// Replaces a file that exists already. It does not create folders, so the constructor makes
    /// levels/ first.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_root, relative), text);

    /// <summary>
    /// Swaps the two steps of GoodLevel for the given text. The searched text must match character
    /// for character, including the four spaces left after the raw string's indentation is removed
    /// and the line break between the steps. An empty argument gives an empty step list.
    /// </summary>
    private static string Level(string steps) => GoodLevel.Replace(
        """
            { "type": "Dirty", "PercentValue": 0.95 },
            { "type": "Pero", "PercentValue": 1.0, "EndStepTime": 0.5 }
        """,
        steps,
        StringComparison.Ordinal);

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "levels/level_002.json", Level(""), L2 + "StepsZone1: a level needs at least one step" },
        { "levels/level_002.json", Level("""{ "type": "Pero" }, { "type": "Pero" }"""), L2 + "StepsZone1[1].type: two consecutive steps of type Pero" },
        { "levels/level_002.json", Level("""{ "type": "none" }"""), L2 + "StepsZone1[0].type: 0 (none) is not a step kind" },
        { "levels/level_002.json", Level("""{ "type": "Taps" }, { "type": 6 }"""), L2 + "StepsZone1[1].type: 6 is not a step kind" },
        { "levels/level_002.json", Level("""{ "type": "Dirty" }, { "type": "Taps" }, { "type": "Dirty" }"""), L2 + "StepsZone1[2].type: a second Dirty step (the first is StepsZone1[0])" },
        { "levels/level_002.json", Level("""{ "type": "Taps", "PercentValue": 1.01 }"""), L2 + "StepsZone1[0].PercentValue: 1.01 cannot be reached" },
        { "levels/level_002.json", Level("""{ "type": "Taps", "PercentValue": 0 }"""), L2 + "StepsZone1[0].PercentValue: 0 cannot be reached" },
        { "levels/level_002.json", Level("""{ "type": "Taps" }, null"""), L2 + "StepsZone1[1]: missing step" },
        { "levels/level_002.json", Level("""{ "type": "Taps", "Speed": 3 }"""), L2 + "StepsZone1[0].Speed: unknown field" },
        { "levels/level_002.json", Level("""{ "type": "Taps", "PercentValue": "most" }"""), L2 + "StepsZone1[0].PercentValue: wrong type of value" },
        { "levels/level_002.json", Level("""{ "type": "Tapping" }"""), L2 + "StepsZone1[0].type: wrong type of value" },
        { "levels/level_002.json", GoodLevel.Replace("\"number\": 1,", "\"number\": 1,,", StringComparison.Ordinal), L2 + "(document): malformed JSON (line 2)" },
        { "levels/level_002.json", GoodLevel.Replace("\"IsKnife\": false", "\"IsKnife\": false, \"number\": 3", StringComparison.Ordinal), L2 + "number: field given twice" },
        { "levels/level_002.json", GoodLevel.Replace("\"Levels/Vases1\"", "null", StringComparison.Ordinal), L2 + "LevelPrefab: null is not allowed" },
        { "levels/level_002.json", GoodLevel.Replace("Hand/HandDefault", "Hand/Nobody", StringComparison.Ordinal), L2 + "HandPrefab: unknown name 'Hand/Nobody'" },
        { "levels/level_002.json", GoodLevel.Replace("\"BulletPrefab\": \"Bullets/Bullet\",", string.Empty, StringComparison.Ordinal), L2 + "BulletPrefab: no name given" },
        { "levels/level_002.json", GoodLevel.Replace("[\"Materials/Feather\"]", "[\"Materials/Feather\", \"Materials/Fur\"]", StringComparison.Ordinal), L2 + "featherMaterial[1]: unknown name 'Materials/Fur'" },
        { "levels/level_002.json", "null", L2 + "(document): null instead of an object" },
        { "levels/sequence.json", """{ "levels": [] }""", "assets/levels/sequence.json: levels: the sequence holds no level" },
        { "levels/sequence.json", """{ "levels": ["level_001.json", "level_404.json"] }""", "assets/levels/sequence.json: levels[1]: no level file 'level_404.json' in levels/" },
        { "levels/sequence.json", """{ "levels": ["../tuning.json"] }""", "assets/levels/sequence.json: levels[0]: '../tuning.json' is not a file name in levels/" },
        { "levels/sequence.json", """{ "level": ["level_001.json"] }""", "assets/levels/sequence.json: level: unknown field" },
        { "tuning.json", """{ "CameraOfset": 0.5 }""", "assets/tuning.json: CameraOfset: unknown field" },
        { "tuning.json", """{ "minCoinsCountChest": 2.5 }""", "assets/tuning.json: minCoinsCountChest: wrong type of value" },
        { "captions.json", """{ "StepText": [ { "type": "Pero", "text": "Tickle!" } ] }""", "assets/captions.json: StepText[0].text: wrong type of value" },
        { "captions.json", """{ "StepText": [ null ] }""", "assets/captions.json: StepText[0]: missing entry" },
        { "levels/level_002.json", Level("""{ "PercentValue": 0.9 }"""), L2 + "StepsZone1[0]: the required field 'type' is missing" },
        { "levels/level_002.json", Level("""{ "type": "Dirty", "RotationSpeed": 0 }"""), L2 + "StepsZone1[0].RotationSpeed: 0 is outside 0.5 to 60" },
        { "levels/level_002.json", Level("""{ "type": "Dirty", "RotationSpeed": -4 }"""), L2 + "StepsZone1[0].RotationSpeed: -4 is outside 0.5 to 60" },
        { "levels/level_002.json", Level("""{ "type": "Dirty", "RotationSpeed": 1e38 }"""), L2 + "StepsZone1[0].RotationSpeed: 1E+38 is outside 0.5 to 60" },
        { "levels/level_002.json", Level("""{ "type": "Dirty", "RotationSpeedFront": 1e9 }"""), L2 + "StepsZone1[0].RotationSpeedFront: 1E+09 is outside 0 to 5" },
        { "levels/level_002.json", Level("""{ "type": "Taps", "EndStepTime": 1e9 }"""), L2 + "StepsZone1[0].EndStepTime: 1E+09 is outside 0 to 10" },
        { "levels/level_002.json", Level("""{ "type": "Taps", "EndStepTime": -0.5 }"""), L2 + "StepsZone1[0].EndStepTime: -0.5 is outside 0 to 10" },
        { "levels/level_002.json", GoodLevel.Replace("\"number\": 1", "\"number\": -1", StringComparison.Ordinal), L2 + "number: -1 is outside 0 to 100000" },
        { "tuning.json", """{ "MinCountInLevel_Coin": -1000 }""", "assets/tuning.json: MinCountInLevel_Coin: -1000 is outside 0 to 100" },
        { "tuning.json", """{ "MaxCountInLevel_Coin": 2000000000 }""", "assets/tuning.json: MaxCountInLevel_Coin: 2000000000 is outside 0 to 100" },
        { "tuning.json", """{ "MinCountInLevel_Coin": 6 }""", "assets/tuning.json: MinCountInLevel_Coin: 6 is above MaxCountInLevel_Coin (5)" },
        { "tuning.json", """{ "CameraSpeed": 0 }""", "assets/tuning.json: CameraSpeed: 0 is outside 0.01 to 100" },
        { "tuning.json", """{ "startCamTime": 1e30 }""", "assets/tuning.json: startCamTime: 1E+30 is outside 0 to 10" },
        { "tuning.json", """{ "minCoinsCountChest": -3 }""", "assets/tuning.json: minCoinsCountChest: -3 is outside 0 to 1000000" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void EachBrokenRuleIsReportedWithFileLevelAndField(string file, string content, string expected)
    {
        Write(file, content);

        // No dirt lookup is passed, so the rule that a Dirty step needs dirt on its hand plays no
        // part in these rows.
        var e = Assert.Throws<LevelDataException>(() => LevelAssets.Load(_root, s_names.Contains));

        Assert.Contains(e.Errors, line => line.StartsWith(expected, StringComparison.Ordinal));
        // One mistake must give one line; a follow-up error caused by the first would fail here.
        Assert.Single(e.Errors);
        // The message is meant for whoever edits the data, so it may hold neither stack trace
        // lines nor .NET type names.
        Assert.DoesNotContain("   at ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AllProblemsAreReportedTogether()
    {
        // Three separate faults: a percentage above 1, a level without steps and a missing tuning
        // file.
        Write("levels/level_001.json", Level("""{ "type": "Sliders", "PercentValue": 2 }"""));
        Write("levels/level_002.json", Level(""));
        File.Delete(Path.Combine(_root, "tuning.json"));

        var e = Assert.Throws<LevelDataException>(() => LevelAssets.Load(_root, s_names.Contains));

        // Loading goes on after the first problem. The order is fixed as well: tuning first, then
        // the levels in sequence order.
        Assert.Equal(3, e.Errors.Count);
        Assert.StartsWith("assets/tuning.json: cannot be read", e.Errors[0], StringComparison.Ordinal);
        Assert.StartsWith("assets/levels/level_001.json: level 1 (index 0), StepsZone1[0].PercentValue", e.Errors[1], StringComparison.Ordinal);
        Assert.StartsWith(L2 + "StepsZone1:", e.Errors[2], StringComparison.Ordinal);
        Assert.Equal(string.Join(Environment.NewLine, e.Errors), e.Message);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void ADirtyStepNeedsAHandWithDirtWhenTheHandsCanBeAsked(int dirt, bool refused)
    {
        var asked = new List<string>();
        Func<string, int> dirtOf = hand =>
        {
            // Records each question, so the test can check how often and for which hand the loader
            // asks.
            asked.Add(hand);
            return dirt;
        };

        if (refused)
        {
            var e = Assert.Throws<LevelDataException>(() => LevelAssets.Load(_root, s_names.Contains, dirtOf));
            // Both levels have a Dirty step on the same hand, so a hand without dirt gives one
            // error for each.
            Assert.Equal(2, e.Errors.Count);
            Assert.Equal("assets/levels/level_001.json: level 1 (index 0), StepsZone1[0].type: a Dirty step on hand 'Hand/HandDefault', which has no dirt", e.Errors[0]);
        }
        else
        {
            Assert.Equal(2, LevelAssets.Load(_root, s_names.Contains, dirtOf).Levels.Count);
        }

        // One question for each level, even for the same hand and even after the first was
        // refused. The Pero steps ask nothing.
        Assert.Equal(new[] { "Hand/HandDefault", "Hand/HandDefault" }, asked);
    }

    [Fact]
    public void AGoodSetLoadsWithAbsentFieldsAtTheirConstructionValues()
    {
        // The Taps step gives only its type, so its other values must come from construction; the
        // KnifeSlash step shows that given values replace them.
        Write("levels/level_002.json", Level("""{ "type": "Taps" }, { "type": "KnifeSlash", "PercentValue": 0.5, "RotationSpeed": 2 }""").Replace("\"number\": 1", "\"number\": 2", StringComparison.Ordinal));

        var assets = LevelAssets.Load(_root, s_names.Contains);

        Assert.Equal(new[] { "levels/level_001.json", "levels/level_002.json" }, assets.LevelFiles);
        Assert.Equal(new[] { 1, 2 }, assets.Levels.Select(l => l.number));
        var level = assets.Levels[1];
        Assert.Equal((1, 1), (level.hardLevel, level.VersionLevel));
        Assert.Equal("Hand/HandDefault", level.HandPrefabName);
        // Loading checks and keeps the name only; finding the template is a separate step.
        Assert.Null(level.HandPrefab);
        var taps = level.StepsZone1[0];
        Assert.Equal((StepsType.Taps, 0.95f, 0f, 4f, 0.3f), (taps.type, taps.PercentValue, taps.EndStepTime, taps.RotationSpeed, taps.RotationSpeedFront));
        Assert.Equal((0.5f, 2f), (level.StepsZone1[1].PercentValue, level.StepsZone1[1].RotationSpeed));

        // 0.75 and 2 come from the file, while 5 is the construction value of a field the file
        // leaves out.
        Assert.Equal((0.75f, 2, 5), (assets.Config.CameraOffset, assets.Config.MinCountInLevel_Coin, assets.Config.MaxCountInLevel_Coin));
        Assert.Equal("Fly!", assets.Captions.FlyTextGubi);
        // A caption missing from the file is an empty string, not null.
        Assert.Equal(string.Empty, assets.Captions.FlyTextKnife);
    }

    [Fact]
    public void TemplatesResolveByNameThroughTheHostsResources()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        host.Templates.Register("Hand/HandDefault", () => new GameObject("HandDefault"));
        host.Templates.Register("Bullets/Dot", () => new GameObject("Dot"));
        // With null in place of the lookup the names go unchecked, so a level naming unregistered
        // templates still loads.
        var level = LevelAssets.Load(_root, null).Levels[0];

        level.ResolveTemplates();

        Assert.Same(host.Templates.Load("Hand/HandDefault"), level.HandPrefab);
        Assert.Same(host.Templates.Load("Bullets/Dot"), level.BulletDotPrefab);
        // A name that the host has no template for resolves to null instead of throwing.
        Assert.Null(level.LevelPrefab);
        Assert.Null(level.BulletPrefab);

        // The same level data read by a second world gives that world's own templates, and the first keeps its own.
        var first = level.HandPrefab;
        // Creating a host makes it the current one, and the property follows the current host
        // without a second ResolveTemplates call. MakeCurrent below switches back and must give
        // the first template again, not a new one.
        using var other = new EngineHost(new HostOptions { Seed = 1 });
        other.Templates.Register("Hand/HandDefault", () => new GameObject("HandDefault"));
        Assert.Same(other.Templates.Load("Hand/HandDefault"), level.HandPrefab);
        Assert.NotSame(first, level.HandPrefab);
        host.MakeCurrent();
        Assert.Same(first, level.HandPrefab);
    }

    [Fact]
    public void TheShippedAssetsLoadAndPassEveryRule()
    {
        // Each hand is said to have dirt, so the dirt rule cannot fail here; the shipped hands
        // themselves are not examined.
        var assets = LevelAssets.Load(LevelAssets.DefaultRoot(), s_names.Contains, _ => 5);

        Assert.True(assets.Levels.Count >= 6);
        var kinds = assets.Levels.SelectMany(l => l.StepsZone1).Select(s => s.type).ToHashSet();
        // The shipped levels together must use each step kind except none, so a new StepsType
        // value needs a level that plays it.
        Assert.Equal(Enum.GetValues<StepsType>().Where(t => t != StepsType.none), kinds.Order());
        Assert.Contains(assets.Levels, l => l.StepsZone1.Count == 1);
        Assert.Contains(assets.Levels, l => l.StepsZone1.Count == 2);
        Assert.Contains(assets.Levels, l => l.StepsZone1.Count == 3);

        using var host = new EngineHost(new HostOptions { Seed = 1 });
        foreach (var kind in kinds)
        {
            // Each kind used in a level needs a caption, since an absent one would show up as
            // empty text.
            Assert.NotEqual(string.Empty, assets.Captions.GetText(kind, false));
        }

        Assert.All(new[] { assets.Captions.FlyTextGubi, assets.Captions.FlyTextKnife, assets.Captions.EditTextGubi, assets.Captions.EditTextKnife, assets.Captions.PullDownText }, t => Assert.NotEqual(string.Empty, t));
    }

    [Fact]
    public void TheShippedTuningListsEveryFieldInDeclarationOrder()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelAssets.DefaultRoot(), "tuning.json")));
        var inFile = doc.RootElement.EnumerateObject().Select(p => p.Name);
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // their declaration.
        var declared = typeof(GameConfigurations).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name);

        // Compares the names in order, so a missing, additional or moved entry fails. Both
        // sequences are evaluated here, while the JSON document is still open.
        Assert.Equal(declared, inFile);
        // Adding or removing a public field means changing this count as well as tuning.json.
        Assert.Equal(51, declared.Count());
    }
}
