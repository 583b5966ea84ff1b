/*
 * Checks the runner levels at two depths. The data tests load shipped or hand-written level files
 * and put them through the planner and the course layout without opening a scene. The play tests
 * open the real runner scene in a host, step it frame by frame until a condition holds or a frame
 * budget runs out, and then read the game's static state and the popup on top. Input reaches the
 * scene through one bot input wrapped around a scripted finger, so a level can be played by the
 * bots or by a single tap.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Scenes;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.Runner;

public class RunnerLevelTests
{
    [Fact]
    public void Eight_shipped_runner_levels_grow_and_each_has_a_winning_route()
    {
        // These are the levels and the config the game ships, so an edit to the asset files alone
        // can fail this test.
        var levels = GameFlowFixture.Assets.RunnerLevels;
        Assert.True(levels.Count >= 8);
        var tuning = RunnerProgress.Tuning(GameFlowFixture.Assets.Config);
        foreach (var level in levels)
        {
            // The planner returns null when no route reaches the finish, so a non-null plan is the
            // proof that the level can be won.
            Assert.NotNull(RunnerPlanner.Plan(level, tuning));
        }

        Assert.Empty(levels[0].gaps);
        Assert.Contains(levels, l => l.gaps.Count >= 2);
        // Growth is checked only between the first and the last level; a level in the middle may
        // be shorter than the one before it.
        Assert.True(levels[^1].ColumnCount > levels[0].ColumnCount);
    }

    [Fact]
    public void No_shipped_runner_column_holds_two_walls_of_one_kind()
    {
        // A tool flies to the first standing wall of its kind in lanes 0, 1, 2 of a column: with two of a kind side
        // by side, the tool taken in the second wall's lane breaks the first one and the player dies at their own.
        foreach (var level in GameFlowFixture.Assets.RunnerLevels)
        {
            for (var c = 0; c < level.ColumnCount; c++)
            {
                // Lanes are the rows of the block and c is its column. Cells other than break
                // walls are dropped, so a column with one wall or none passes whatever its kind.
                var kinds = Enumerable.Range(0, 3).Select(lane => level.Block.GetItem(lane, c))
                    .Where(item => item.platformType == PlatformType.BreakWall).Select(item => item.WallElements).ToList();
                // Two walls of different kinds give 2 distinct of 2 and pass; two of the same kind
                // give 1 of 2 and fail, with the file and the column's text in the message.
                Assert.True(kinds.Distinct().Count() == kinds.Count, $"{level.File} columns[{c}]: '{level.columns[c]}'");
            }
        }
    }

    /// <summary>
    /// The first three cases move both gaps together, 12 columns apart; the last two move only the
    /// second gap, to 16 and 17. A dip that depended on how a gap lines up with the anchors would
    /// be lost in one of them.
    /// </summary>
    [Theory]
    [InlineData(3, 15)]
    [InlineData(4, 16)]
    [InlineData(5, 17)]
    [InlineData(3, 16)]
    [InlineData(3, 17)]
    public void The_river_dips_out_of_reach_in_every_gap_whichever_column_it_starts_at(int first, int second)
    {
        // The 32 empty columns leave land beyond the furthest gap, which ends at column 17 + 6 =
        // 23.
        var level = new RunnerLevelFile { name = "Gaps", columns = Enumerable.Repeat(". . .", 32).ToList() };
        level.gaps.Add(new RunnerGap { from = first, to = first + 5 });
        level.gaps.Add(new RunnerGap { from = second, to = second + 6 });
        var anchors = RunnerCourseLayout.Anchors(level);
        foreach (var gap in level.gaps)
        {
            // The low anchor must lie strictly between the gap's two end columns; one exactly on
            // an edge does not count.
            Assert.Contains(anchors, a => a.Y < 0f && a.Z > RunnerCourseLayout.ColumnZ(gap.from) && a.Z < RunnerCourseLayout.ColumnZ(gap.to));
        }

        // Anchors within one column of a gap are left out too, since the path may already be
        // sloping there. For a gap from 3 to 8 that drops all from column 2 to column 9.
        var ashore = anchors.Where(a => !level.gaps.Exists(g => a.Z >= RunnerCourseLayout.ColumnZ(g.from - 1) && a.Z <= RunnerCourseLayout.ColumnZ(g.to + 1))).ToList();
        // Assert.All passes on an empty list, so the next check means something only if some
        // anchors are left.
        Assert.NotEmpty(ashore);
        Assert.All(ashore, a => Assert.Equal(RunnerCourseLayout.PathHeight, a.Y));
    }

    /// <summary>
    /// Each body is spliced into the level's JSON after its name, and each breaks one rule, because
    /// the test expects exactly one error. In the no-route case the wall stands in the middle lane
    /// right after the start: that ends every route, although lanes 0 and 2 are open.
    /// </summary>
    [Theory]
    [InlineData("\"columns\": [\"S S S\", \"c X .\", \"F F F\"]", "columns[1]: 'X' is not a cell")]
    [InlineData("\"columns\": [\"S S S\", \"c .\", \"F F F\"]", "columns[1]: 'c .' needs three cells")]
    [InlineData("\"columns\": [\"S S S\", \". P1 .\", \". . .\", \"F F F\"]", "columns[1]: no route")]
    [InlineData("\"columns\": [\"S S S\", \". . .\", \". c .\", \". . .\", \". . .\", \"F F F\"], \"gaps\": [{ \"from\": 2, \"to\": 3 }]", "gaps[0]: columns[2] lane 1 has a cell inside the gap")]
    [InlineData("\"columns\": [\"S S S\", \". . .\", \"F F F\"], \"looks\": [{ \"from\": 0, \"look\": 7 }]", "looks[0].look: 7 is not a look")]
    [InlineData("\"columns\": [\"S S S\", \". . .\", \"F F F\"], \"elements\": [{ \"kind\": \"shark\", \"column\": 1, \"lane\": 1 }]", "elements[0].kind: 'shark'")]
    [InlineData("\"columns\": [\"S S S\", \". . .\", \"F F F\"], \"colour\": 3", "colour")]
    public void A_bad_runner_level_is_refused_with_its_file_level_and_field(string body, string expected)
    {
        using var folder = new Palmshot.Game.Tests.App.TempFolder();
        var root = folder.File("assets");
        Directory.CreateDirectory(Path.Combine(root, "runner"));
        File.WriteAllText(Path.Combine(root, "runner", "sequence.json"), """{ "levels": ["level_01.json"] }""");
        File.WriteAllText(Path.Combine(root, "runner", "level_01.json"), "{ \"name\": \"Test\", " + body + " }");
        var errors = new List<string>();
        RunnerLevelFile.LoadAll(root, new RunnerTuning(), errors);
        var error = Assert.Single(errors);
        // The level's number in the message counts from 1, while the indexes of columns, gaps,
        // looks and elements count from 0.
        Assert.StartsWith("assets/runner/level_01.json: runner level 1, ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases put no walls, two walls on the pick's cell, and one wall each on lanes 0 and 1 of
    /// that column. The last stays winnable, so a single wall on the pick's cell does not stop the
    /// ship.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(", \"elements\": [{ \"kind\": \"wall\", \"column\": 1, \"lane\": 0 }, { \"kind\": \"wall\", \"column\": 1, \"lane\": 0 }]", false)]
    [InlineData(", \"elements\": [{ \"kind\": \"wall\", \"column\": 1, \"lane\": 0 }, { \"kind\": \"wall\", \"column\": 1, \"lane\": 1 }]", true)]
    public void Only_the_route_that_threw_the_tool_gets_through_the_wall_it_broke(string elements, bool winnable)
    {
        // One pick on lane 0, then a row of pick walls: the pick breaks the wall on lane 0 for the route that took it,
        // and for no other. Two walls on the pick's cell sink that route, and then no route is left.
        using var folder = new Palmshot.Game.Tests.App.TempFolder();
        var root = folder.File("assets");
        Directory.CreateDirectory(Path.Combine(root, "runner"));
        File.WriteAllText(Path.Combine(root, "runner", "sequence.json"), """{ "levels": ["level_01.json"] }""");
        File.WriteAllText(
            Path.Combine(root, "runner", "level_01.json"),
            "{ \"name\": \"Test\", \"columns\": [\"S S S\", \"p . .\", \". . .\", \"P1 P1 P1\", \"F F F\"]" + elements + " }");
        var errors = new List<string>();

        // A level without a route is still returned by the loader, next to its error, which lets
        // the planner be asked about it again below.
        var level = Assert.Single(RunnerLevelFile.LoadAll(root, new RunnerTuning(), errors));

        var plan = RunnerPlanner.Plan(level, new RunnerTuning(), out var stuck);
        Assert.Equal(winnable, plan is not null);
        if (winnable)
        {
            Assert.Empty(errors);
            // The route starts in the middle lane, moves to lane 0 for the pick in column 1, and
            // must be in lane 0 again at the walls in column 3.
            Assert.Equal([1, 0], plan!.Lanes[..2]);
            Assert.Equal(0, plan.Lanes[3]);
        }
        else
        {
            // The planner reports the column where the last routes ended: 3, the row of walls, and
            // not column 1 where the pick was lost.
            Assert.Equal(3, stuck);
            Assert.Contains("no route", Assert.Single(errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_bot_wins_the_first_runner_level_through_its_finger_and_spends_its_keys_in_the_chest_room()
    {
        using var game = RunnerGameHost(out var host);
        // The wait also ends on a loss, so a failed run shows up at once in the counts below
        // instead of using up all 6000 frames.
        Assert.True(Run(host, () => FlowStats.LevelsWon >= 1 || FlowStats.LevelsFailed > 0, 6000), "the first runner level did not end");
        Assert.Equal((1, 1, 0), (FlowStats.LevelsStarted, FlowStats.LevelsWon, FlowStats.LevelsFailed));
        Assert.Equal(RunnerScene.Name, host.Scenes.ActiveScene.Name);
        Assert.True(GameLogic.Instance!.wallsCount >= 3);

        // The chest room opens after the finish; the bot spends its keys and goes on to the win popup.
        Assert.True(Run(host, () => ChestController.Instance is { IsOpen: true }, 600), "no chest room");
        // Read while the room is open, so that the later comparison shows keys being spent inside
        // it.
        var keys = Coins.KeysCount;
        Assert.True(keys >= 1);
        Assert.True(Run(host, () => GameScreen().Any(), 2000), "no win popup after the room");
        var win = Assert.IsType<WinPopup>(Palmshot.Game.UI.GameScreen.Instance!.CurrentPopupsP.Peek());
        Assert.True(win.Reward!.CoinsCount > 0, "the win pays no coins");
        Assert.Equal(1, win.Reward.HumanCount);

        // The score box tells how many of the crew made it, not a hit score.
        var box = win.HitValue!.Transform.Parent!;
        Assert.Equal("Crew", box.Find("Caption")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
        Assert.True(int.TryParse(win.HitValue.Content, out var crew) && crew >= 1, $"crew '{win.HitValue.Content}'");
        Assert.True(Coins.KeysCount < keys);
        // Level numbers are stored from 0, so 1 means the win moved the player on to the second
        // level.
        Assert.Equal(1, RunnerProgress.LevelNumber);
    }

    [Fact]
    public void A_ship_that_never_steers_hits_the_first_wall_it_has_no_tool_for_and_the_lose_popup_says_so()
    {
        using var game = RunnerGameHost(out var host, bot: false);
        Assert.True(Run(host, () => RunnerCourse.Instance is { WaitingForStart: true }, 600));
        // The scene sees only the bot input; the finger wrapped inside it is taken back out so
        // that the test can tap.
        var finger = (ScriptedFinger)((BotInput)host.Input.Source!).Inner!;
        // The tap starts the run and lifts at the same point, so there is no drag and the ship is
        // never steered.
        finger.Tap(host.Screen.Center);
        Assert.True(Run(host, () => GameLogic.Instance!.player!.hitWall, 4000), "the straight run hit no wall");

        // The crash stays in view for a moment before the popup covers it.
        Assert.False(Run(host, () => GameScreen().Contains(LosePopup.PopupName), 50), "the lose popup covered the crash at once");
        Assert.True(Run(host, () => FlowStats.LevelsFailed > 0, 4000), "the straight run did not fail");
        Assert.True(GameLogic.Instance!.player!.inWall);
        Assert.True(Run(host, () => GameScreen().Contains(LosePopup.PopupName), 2000), "no lose popup");
        var popup = Palmshot.Game.UI.GameScreen.Instance!.CurrentPopupsP.Peek();
        var texts = popup.GetComponentsInChildren<Engine.UI.Text>(true).Select(t => t.Content).ToList();
        Assert.Contains("Blocked!", texts);
        Assert.DoesNotContain("Sunk!", texts);

        // In place of the shot's target, a bar says how far along the course the ship came.
        var lose = Assert.IsType<LosePopup>(popup);
        Assert.True(lose.progress!.ActiveSelf, "no progress bar");
        Assert.False(lose.loseStandard!.Transform.Find("Target")!.GameObject.ActiveSelf);
        var covered = lose.progressFill!.FillAmount;
        // The bar must be neither empty nor full, since the ship left the start but crashed before
        // the finish.
        Assert.InRange(covered, 0.02f, 0.9f);
        Assert.Equal(LosePopup.ProgressCaption(covered), lose.progressCaption!.Content);
        Assert.EndsWith("% of the way", lose.progressCaption.Content, StringComparison.Ordinal);
        Assert.Equal(0, FlowStats.LevelsWon);
        Assert.Equal(0, RunnerProgress.LevelNumber);
    }

    /// <summary>
    /// Gives an empty list while there is no game screen, so waits can poll it from the first
    /// frame. It shares its name with the screen type, which is why that type is written with its
    /// namespace here.
    /// </summary>
    private static IEnumerable<string> GameScreen() => Palmshot.Game.UI.GameScreen.Instance?.OpenPopupNames() ?? [];

    /// <summary>
    /// Returns the same host it hands out, so the caller's using disposes it. The scene to follow
    /// loading must be set before the loading scene is opened.
    /// </summary>
    private static IDisposable RunnerGameHost(out EngineHost host, bool bot = true)
    {
        var prefs = GameFlowFixture.Accepted();
        var finger = new ScriptedFinger();
        var input = new BotInput(finger);
        host = new EngineHost(new HostOptions { Seed = 3, Input = input, Prefs = prefs });
        host.MakeCurrent();
        GameSetup.Compose(host, GameFlowFixture.Assets);
        if (bot)
        {
            new RunnerBot(input).Begin(host);
            new LevelBot(input).Begin(host);
        }

        MainLoader.SceneAfterLoading = RunnerScene.Name;
        host.Scenes.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Checks before each frame and once more after the last, so a condition that already holds
    /// costs no frame and one met by the final frame still counts.
    /// </summary>
    private static bool Run(EngineHost host, Func<bool> done, int frames)
    {
        host.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            host.RunFrame();
        }

        return done();
    }

    /// <summary>A finger for the tests that play without the bot.</summary>
    private sealed class ScriptedFinger : Engine.Input.IInputSource
    {
        /// <summary>
        /// Fills left with the pointer held. A tap sets 3, so three fills report it held and the
        /// fourth reports it released at the same position.
        /// </summary>
        private int _down;
        private System.Numerics.Vector2 _at;

        public void Tap(System.Numerics.Vector2 at)
        {
            _at = at;
            _down = 3;
        }

        public void Fill(Engine.Input.InputFrame frame)
        {
            ArgumentNullException.ThrowIfNull(frame);
            frame.PointerHeld = _down > 0;
            frame.PointerPosition = _at;
            if (_down > 0)
            {
                _down--;
            }
        }
    }
}
