/*
 * Checks which knife level follows a win, what is reported for a broken level or sequence file,
 * and the way back through the Home button. The level order tests edit the lists of the live
 * LevelsHandler inside a running KnifeSceneRig. The file tests copy the asset folder through
 * CopyAssets, spoil one file in the copy and load that, so the shipped assets stay as they are. A
 * broken level goes through a whole program start, a broken sequence straight to
 * KnifeLevelSet.Load.
 */
using Palmshot.Engine.Core;
using Palmshot.Game.Content.Knife;
using Palmshot.Game.Knife;
using Palmshot.Game.Tests.App;

namespace Palmshot.Game.Tests.KnifeMode;

public class LevelTests
{
    // Levels, the ignore list, the level won, and the level that comes next.
    [Theory]
    [InlineData(5, new int[0], 4, 0)]
    [InlineData(5, new int[0], 2, 3)]
    [InlineData(5, new[] { 1 }, 3, 0)]
    [InlineData(5, new[] { 4 }, 2, 3)]
    [InlineData(5, new[] { 0, 0 }, 2, 0)]
    [InlineData(5, new[] { 3, 0 }, 1, 2)]
    public void TheNextLevelWrapsAfterTheLastPlayableOne(int levels, int[] ignore, int won, int next)
    {
        using var rig = new KnifeSceneRig();
        var handler = rig.Levels;
        // Keeps the first entries of the shipped list; a list shorter than the row asks for would
        // make the count negative and throw.
        handler.levelsPrefabs.RemoveRange(levels, handler.levelsPrefabs.Count - levels);
        handler.ignoreLevelsIndexes.Clear();
        handler.ignoreLevelsIndexes.AddRange(ignore);
        handler.CreateLevelByNumber(won);
        rig.Harness.RunFrames(2);

        // In these rows the next number is won + 1, or 0 once that reaches the level count less
        // the length of the ignore list. With 5 levels and [0, 0] the limit is 5 - 2 = 3, so
        // winning 2 wraps to 0; with [3, 0] the limit is again 3, so winning 1 goes on to 2.
        handler.StartNextLevel();
        rig.Harness.RunFrames(2);
        Assert.Equal(next, handler.currentLevelElementNum);
        Assert.EndsWith(KnifeTemplates.LevelName(next)["Knife/".Length..], handler.currentLevel!.Name);
        // A single CustomLevel shows that the level played before was removed, not just left
        // behind the new one.
        Assert.Single(GameObject.FindObjectsOfType<CustomLevel>());
    }

    [Fact]
    public void AskingForALevelOutsideTheListLogsAndTheLevelPlayedGoesOn()
    {
        using var rig = new KnifeSceneRig();
        var level = rig.Level;
        // The number has to lie past the end of the list, so this holds while there are at most 70
        // levels.
        rig.Levels.CreateLevelByNumber(70);
        rig.Harness.RunFrames(2);
        Assert.Same(level, rig.Levels.currentLevel);
        Assert.Contains(rig.Game.Host.Log.Recent, l => l.Message == "new level not found");
    }

    [Fact]
    public void TheShippedLevelsAreTenOrMoreAndGrowLongerWithMoreObstacles()
    {
        var levels = Flow.GameFlowFixture.Assets.Knife.Levels;
        Assert.True(levels.Count >= 10);
        // Only chosen levels are compared, the last with the first and the third, so a shorter
        // level in between would still pass.
        Assert.True(levels[^1].length > levels[0].length * 2f);
        Assert.True(levels[^1].obstacles.Count > levels[2].obstacles.Count);
        Assert.Empty(levels[0].obstacles);
    }

    // A broken knife level file and the one line that stops the start.
    [Theory]
    [InlineData("{ \"knives\": 0, \"length\": 20, \"finishFruit\": [\"apple\"] }", "knife/level_01.json: knife level 1 (index 0), knives: 0 is not between 1 and 30")]
    [InlineData("{ \"length\": 20, \"fruit\": [ { \"kind\": \"kiwi\", \"x\": 0, \"z\": 5 } ], \"finishFruit\": [\"apple\"] }", "knife/level_01.json: knife level 1 (index 0), fruit[0].kind: unknown fruit 'kiwi'")]
    [InlineData("{ \"length\": 20, \"portals\": [ { \"z\": 5, \"gates\": [ { \"op\": \"divide\", \"value\": 0, \"x\": 0 } ] } ], \"finishFruit\": [\"apple\"] }", "knife/level_01.json: knife level 1 (index 0), portals[0].gates[0].value: 0 is not between 1 and 99")]
    [InlineData("{ \"length\": 20, \"obstacles\": [ { \"kind\": \"crate\", \"x\": 2, \"z\": 5 } ], \"finishFruit\": [\"apple\"] }", "knife/level_01.json: knife level 1 (index 0), obstacles[0].x: 2 is off the lane")]
    [InlineData("{ \"length\": 20, \"speed\": 3, \"finishFruit\": [\"apple\"] }", "knife/level_01.json: knife level 1 (index 0), speed: unknown field")]
    public void ABrokenKnifeLevelStopsTheStartWithOneLineNamingFileLevelAndField(string content, string expected)
    {
        using var folder = new TempFolder();
        // The copy comes first because File.Copy throws when its target already exists, and the
        // write below needs the knife folder to be there.
        CopyAssets(folder.Path);
        File.WriteAllText(System.IO.Path.Combine(folder.Path, "assets", "knife", "level_01.json"), content);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Palmshot.App.Program.Run(["--headless", "--frames", "1"], output, error, System.IO.Path.Combine(folder.Path, "assets"));

        Assert.Equal(1, code);
        // Dropping empty entries takes away the piece after the final line break, so Single counts
        // real lines of output.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("assets/" + expected, line);
    }

    [Fact]
    public void AnIgnoredPositionOutsideTheShortenedListIsABadSequence()
    {
        var errors = new List<string>();
        using var folder = new TempFolder();
        CopyAssets(folder.Path);
        var sequence = System.IO.Path.Combine(folder.Path, "assets", "knife", "sequence.json");
        // The replacement works on exact text: if the spacing in the sequence file changes,
        // nothing is replaced and the error expected below never comes.
        File.WriteAllText(sequence, File.ReadAllText(sequence).Replace("\"ignoreLevelsIndexes\": []", "\"ignoreLevelsIndexes\": [9, 9]", StringComparison.Ordinal));
        KnifeLevelSet.Load(System.IO.Path.Combine(folder.Path, "assets"), errors);
        // Positions are applied one after another. With ten shipped levels the first 9 removes the
        // last one, which leaves positions 0 to 8, so the second 9 is the bad entry, at index 1.
        // Adding or removing a shipped level changes this result.
        Assert.Equal(["assets/knife/sequence.json: ignoreLevelsIndexes[1]: 9 is outside the 9 levels left after the earlier removals"], errors);
    }

    private static void CopyAssets(string into)
    {
        var source = Flow.GameFlowFixture.Assets.Root;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(into, "assets", System.IO.Path.GetRelativePath(source, file));
            // The relative path keeps the subfolders, and CreateDirectory does nothing for a
            // folder that exists, so it can run for each file.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

public class KnifeHomeTests
{
    [Fact]
    public void TheHomeButtonTakesThePlayerBackToTheHomeScreen()
    {
        using var rig = new KnifeSceneRig();
        var home = Palmshot.Engine.Core.GameObject.Find("Home")!.GetComponent<Palmshot.Engine.UI.Button>()!;
        rig.Game.Tap(home);
        Assert.True(rig.Harness.RunUntil(() => rig.Game.Scene == Scenes.GameScene.Name && rig.Game.OpenPopups().Contains(Palmshot.Game.UI.StartGamePopup.PopupName), 300), "no home screen");
    }
}
