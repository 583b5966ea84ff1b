/*
 * Checks what platforms do when the ship enters them: traps, coins, walls, and tools that are
 * picked up and fly to a wall. Build turns short column strings into a level whose platforms come
 * from the pool set up in the constructor, Platform fetches one, and Pick plays a whole pick-up up
 * to the throw. Wall counts in the grid change at the throw, while flights and effects need
 * frames, so tests read the first at once and run the harness before the second. Coins, fails and
 * thrown tools are read from the fake game.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Testing;
using Palmshot.Game.Runner;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Runner;

/// <summary>Real platforms on a real grid under the scene's grid root, with the game around them faked.</summary>
public sealed class PlatformTests : IDisposable
{
    private readonly GameHarness _harness = new();
    private readonly FakeRunnerGame _game = new();

    public PlatformTests()
    {
        _harness.Host.MakeCurrent();
        RunnerAssembly.Register(_harness.Host.Templates);
        RunnerGame.Current = _game;
        var pool = new GameObject("PlatformPool").AddComponent<PlatformPool>();
        pool.platform = Resources.Load(RunnerAssembly.Platform)!.GetComponent<BasePlatform>();
        var root = new GameObject("Grid");
        // Levels are built at spacing 1 and this root scales them by Cell. The shift of one cell
        // puts the middle row, at x = 1, on world x = 0.
        root.Transform.Position = new Vector3(-RunnerCourseLayout.Cell, 0f, 0f);
        root.Transform.LocalScale = new Vector3(RunnerCourseLayout.Cell);
        pool.GridRoot = root.Transform;
    }

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Whole-number halving drops the remainder: 9 gives 4, 7 gives 3 and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 3)]
    public void A_trap_halves_the_coins_toward_zero(int before, int after)
    {
        var level = Build(". T .");
        _game.CoinsCount = before;
        Platform(level, 1, 1).HandlePlatform(null);
        Assert.Equal(after, _game.CoinsCount);
    }

    /// <summary>
    /// Strings between bars are columns, and the tokens in them are rows 0 to 2. The nearest column
    /// with a matching wall wins, then the lowest row: in the first case the axe wall in row 0 is
    /// passed over and the pick wall in row 1 is taken, not the one in row 2.
    /// </summary>
    [Theory]
    [InlineData("p . . | . . . | A1 P1 P1", CollectType.Pick, 2, 1)]
    [InlineData("p . . | P1 . V1 | P1 . .", CollectType.Pick, 1, 0)]
    [InlineData("s . . | P1 . V1 | V1 . .", CollectType.Shovel, 1, 2)]
    [InlineData("a . . | . . . | . A2 A1", CollectType.Axe, 2, 1)]
    [InlineData("c . . | P1 A1 V1 | . . .", CollectType.Coins, -1, -1)]
    [InlineData("p . . | A1 . V1 | A1 . .", CollectType.Pick, -1, -1)]
    public void A_tool_aims_at_the_first_matching_wall_that_still_needs_one(string columns, CollectType tool, int column, int row)
    {
        var file = File(columns.Split('|', StringSplitOptions.TrimEntries));
        var level = new Level();
        level.Create(3, file.ColumnCount, 1f);
        for (var c = 0; c < file.ColumnCount; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                var item = file.Block.GetItem(r, c);
                // Type, wall and count are copied straight into the cell, without SetData as in
                // Build, since the search is tested on grid data alone.
                var cell = level.GetItem(r, c)!;
                (cell.Type, cell.wall, cell.count) = (item.platformType, item.WallElements, item.count);
            }
        }

        var target = StandardPlatform.FindTarget(level, 0, 1, tool);
        // Subtracting 1 takes the start column out again, so 2 means the third column of the
        // string; (-1, -1) stands for no target.
        Assert.Equal((column, row), target is null ? (-1, -1) : (target.Column - 1, target.Row));
    }

    [Fact]
    public void Two_tools_break_a_wall_of_two_and_its_big_coin_pays_when_the_ship_passes()
    {
        var level = Build("p . .", "p . .", ". . .", ". . .", "P2 . .");
        var wall = level.GetItem(0, 5)!;
        var platform = (StandardPlatform)wall.platform!;
        Assert.Equal("2", platform.counterList[0].Text);

        Pick(level, 0, 1);
        // The grid's count falls at the throw itself, before a frame has run. The label is read
        // only after 130 frames, when the tool has landed.
        Assert.Equal(1, wall.count);
        _harness.RunFrames(130);
        Assert.Equal("1", platform.counterList[0].Text);
        Assert.True(platform.PickOBreak!.ActiveSelf);

        Pick(level, 0, 2);
        Assert.Equal(0, wall.count);
        _harness.RunFrames(130);
        // The partly broken look goes once the count is 0, and the big coin takes its place.
        Assert.False(platform.PickOBreak.ActiveSelf);
        Assert.True(platform.BigCoin!.ActiveSelf);

        // Entering the broken wall must not fail the level. It pays the big coin and still reports
        // wall 1 as reached.
        platform.HandlePlatform(null);
        Assert.Equal(0, _game.Fails);
        Assert.Equal(_game.Config.BigCoin_Coin, _game.CoinsCount);
        Assert.Equal([1], _game.Walls);
    }

    [Fact]
    public void The_wall_a_tool_flies_to_shows_its_new_count_while_the_tool_is_in_the_air_and_the_other_wall_keeps_its_own()
    {
        var level = Build("p . .", ". . .", ". . .", "P2 . P2");
        var target = (StandardPlatform)level.GetItem(0, 4)!.platform!;
        var other = (StandardPlatform)level.GetItem(2, 4)!.platform!;

        Pick(level, 0, 1);
        // Two frames are far fewer than the 130 that other tests allow for a landing, so the tool
        // is still on its way.
        _harness.RunFrames(2);
        // A thrown tool is handed to the game through AddObject, so the fake's list shows what has
        // been thrown.
        var tool = Assert.Single(_game.Objects, o => o.Name.StartsWith("PickO", StringComparison.Ordinal));
        Assert.True(tool.ActiveSelf);
        Assert.Equal("1", target.counterList[0].Text);
        Assert.Equal("2", other.counterList[0].Text);
        Assert.True(target.PickOBreak!.ActiveSelf);
    }

    [Fact]
    public void A_second_tool_finds_no_wall_once_the_only_one_is_taken()
    {
        var level = Build("p . .", "p . .", ". . .", "P1 . .");
        Pick(level, 0, 1);
        Pick(level, 0, 2);
        // No frame has run between the two picks, so the first tool has not landed, yet its throw
        // already brought the count to 0 and the second search passes the wall by.
        Assert.Equal(0, level.GetItem(0, 4)!.count);

        // Only one copy flies: the second tool found nothing to aim at.
        Assert.Single(_game.Objects, o => o.Name.StartsWith("PickO", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_level_s_first_throw_a_throw_from_pick_up_to_landing_allocates_nothing()
    {
        // Five tools stand in columns 1 to 5 before a wall of five in column 7. One is thrown
        // before the count, which leaves four for counted runs.
        var level = Build("p . .", "p . .", "p . .", "p . .", "p . .", ". . .", "P5 . .");
        var wall = level.GetItem(0, 7)!;
        Pick(level, 0, 1);
        _harness.RunFrames(130);
        Assert.Equal("4", ((StandardPlatform)wall.platform!).counterList[0].Text);

        // Each count is a new throw (the counter retries a count that is not zero).
        var column = 2;
        var bytes = AllocationCount.Of(() =>
        {
            Pick(level, 0, column++);
            _harness.RunFrames(130);
        });

        Assert.Equal(0, bytes);
        // By now column - 1 tools have been thrown, the first one included. After one counted run
        // column is 3, and 5 - 2 = 3 are still needed.
        Assert.Equal(5 - (column - 1), wall.count);
        Assert.Equal(NumberText(wall.count), ((StandardPlatform)wall.platform!).counterList[0].Text);

        // Landed tools are switched off and back under their own platforms: the grid keeps only tools in the air.
        for (var c = 1; c < column; c++)
        {
            var platform = Platform(level, 0, c);
            Assert.False(platform.PickO!.ActiveSelf);
            Assert.True(platform.PickO.Transform.IsChildOf(platform.Transform), $"column {c}'s tool is not back under its platform");
        }
    }

    [Fact]
    public void After_a_level_s_first_coin_the_next_coin_platforms_burst_and_pay_without_allocating()
    {
        var level = Build("c . .", "c . .", "c . .", "c . .");
        // The first coin is taken outside the count, so that what is made only once does not show
        // up as bytes of the later ones.
        Platform(level, 0, 1).HandlePlatform(null);
        _harness.RunFrames(30);

        var column = 2;
        var bytes = AllocationCount.Of(() =>
        {
            Platform(level, 0, column++).HandlePlatform(null);
            _harness.RunFrames(30);
        });

        Assert.Equal(0, bytes);
        // Each platform entered pays one coin, and column - 1 have been entered.
        Assert.Equal(column - 1, _game.CoinsCount);
        // Shows that the burst really played; a platform that did nothing would allocate nothing
        // too.
        Assert.True(Platform(level, 0, column - 1).coinParticle!.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);
    }

    [Theory]
    [InlineData("P1")]
    [InlineData("A1")]
    [InlineData("V3")]
    public void An_intact_wall_fails_the_level_when_entered(string token)
    {
        var level = Build($". {token} .");
        // No tool was thrown, so the wall still has its full count when the ship enters. The fail
        // and the wall's progress are both reported, once.
        Platform(level, 1, 1).HandlePlatform(null);
        Assert.Equal(1, _game.Fails);
        Assert.Equal([1], _game.Walls);
    }

    [Fact]
    public void A_coin_pays_every_time_the_platform_is_entered()
    {
        var level = Build("c . .");
        Platform(level, 0, 1).HandlePlatform(null);
        Platform(level, 0, 1).HandlePlatform(null);
        // The second entry pays just as the first did, and the cell ends up marked as collected.
        Assert.Equal(2, _game.CoinsCount);
        Assert.True(level.GetItem(0, 1)!.isCollected);
    }

    private Level Build(params string[] columns)
    {
        var file = File(columns);
        var level = new Level();
        level.Create(3, file.ColumnCount, 1f);
        // Set before the cells are filled, so the game already points at this level when its
        // platforms are made.
        _game.level = level;
        for (var c = 0; c < file.ColumnCount; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                var item = file.Block.GetItem(r, c);
                if (item.platformType == PlatformType.Empty)
                {
                    level.GetItem(r, c)!.Type = PlatformType.Empty;
                    continue;
                }

                level.GetItem(r, c)!.SetData(item);
            }
        }

        // Gives the new platforms their first frame before a test handles them.
        _harness.RunFrames(1);
        return level;
    }

    // The pick-up animation's event sends the tool flying.
    private void Pick(Level level, int row, int column)
    {
        var platform = Platform(level, row, column);
        platform.HandlePlatform(null);
        // Raised by hand, so the throw happens at once and a test can look at the grid before a
        // frame has run.
        platform.trigger!.CollectEvent();
    }

    private static string NumberText(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static StandardPlatform Platform(Level level, int row, int column) => (StandardPlatform)level.GetItem(row, column)!.platform!;

    // A course of the given columns between a start column (0) and a finish column: column i of the list is
    // grid column i + 1.
    private static RunnerLevelFile File(IReadOnlyList<string> columns)
    {
        // The start and finish columns count in ColumnCount, so a level built from n strings has n
        // + 2 columns.
        var file = new RunnerLevelFile { name = "test", columns = ["S S S", .. columns, "F F F"] };
        file.Validate(new RunnerTuning());
        return file;
    }
}
