/*
 * Follows events from being raised to being recorded: held until the player answers the licence
 * popup, written to the journal in order, and reported as one start and one end for each attempt
 * at a level. Most tests drive a whole game through GameFlowFixture or RunnerHost, tapping real
 * popup buttons or calling the level hooks, then read the host's journal. Preferences passed to
 * the fixture decide whether consent is already given, and carry state from one run into the next.
 */
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Game.Analytics;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.Tests.Runner;
using Palmshot.Game.UI;
using Palmshot.Tests.Shared;
using Vesparo.Internal.Services;

namespace Palmshot.Game.Tests.Analytics;

public sealed class ConsentAndFunnelTests
{
    /// <summary>
    /// Reduces the journal to one line per progression event, such as "Level_000 start attempt 1",
    /// in recorded order. The service is tested first, so "kind" is looked up only on game
    /// analytics events.
    /// </summary>
    private static List<string> Funnel(EngineHost host) =>
        host.Events.Recent
            .Where(e => e.Service == JournalServices.GameAnalytics && (string?)e.Parameters["kind"] == "progression")
            .Select(e => $"{e.Name} {e.Parameters["status"]} attempt {e.Parameters["attempt"]}")
            .ToList();

    [Theory]
    [InlineData("accept")]
    [InlineData("exit")]
    public void NothingIsRecordedBeforeConsentAcceptWritesWhatWaitedExitDropsIt(string answer)
    {
        using var game = new GameFlowFixture();
        // The popup needs some frames to come up before it can be found and tapped.
        game.Harness.RunFrames(60);
        var terms = game.Top<LicensePopup>()!;
        var waiting = game.Host.Events.HeldCount;

        // The launch reports (first launch, install, session) were raised, but nothing is recorded yet.
        Assert.True(waiting >= 3, $"only {waiting} launch events raised");
        Assert.Empty(game.Host.Events.Recent);

        game.Tap(answer == "accept" ? terms.acceptButton! : terms.exitButton!);
        game.Harness.RunFrames(5);

        var names = game.Host.Events.Recent.Select(e => e.Name).ToList();
        if (answer == "accept")
        {
            // At least as many, not exactly: accepting lets the game go on, and it may raise more
            // events in the five frames that follow.
            Assert.True(names.Count >= waiting);
            Assert.Contains("FirstLaunch", names);
            Assert.Contains("AppLaunch", names);
            Assert.False(game.Host.Events.IsHeld);
        }
        else
        {
            // Declining quits the game and empties the held events without recording them.
            Assert.True(game.Host.QuitRequested);
            Assert.Empty(names);
            Assert.Equal(0, game.Host.Events.HeldCount);

            // The next run, accepted, still reports the first launch and the install as the first ones.
            Assert.False(game.Prefs.HasKey(PrefsKeys.FirstLaunch));
            Assert.False(game.Prefs.HasKey(PrefsKeys.AppInstalledEventFired));
            // The second game gets the preferences the declined run left behind. As that run set
            // no first-launch keys, this one reports both first events, and the session count is
            // 1, not 2.
            using var next = new GameFlowFixture(game.Prefs);
            next.Harness.RunFrames(60);
            next.Tap(next.Top<LicensePopup>()!.acceptButton!);
            var recorded = next.Host.Events.Recent.Select(e => e.Name).ToList();
            Assert.Contains("FirstLaunch", recorded);
            Assert.Contains("FirstAppLaunch", recorded);
            Assert.Equal(1, next.Prefs.GetInt(PrefsKeys.SessionCount));
        }
    }

    [Fact]
    public void AHeldJournalWritesNothingToItsFileUntilReleasedThenWritesInOrder()
    {
        // The random folder name keeps runs apart. The journal is declared inside the try block,
        // so it is closed before the finally block deletes the folder.
        var folder = Path.Combine(Path.GetTempPath(), "palmshot-journal-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var journal = EventJournal.Open(folder);
            journal.Hold();
            journal.Append("s", "one", new Dictionary<string, object?>());
            journal.Append("s", "two", new Dictionary<string, object?>());
            // Holding delays even the creation of the file, although its path is already known.
            Assert.False(File.Exists(journal.FilePath));

            // Releasing must write the two held events before it returns, or "three" would land
            // ahead of them.
            journal.Release();
            journal.Append("s", "three", new Dictionary<string, object?>());

            var lines = File.ReadAllLines(journal.FilePath!);
            Assert.Equal(["one", "two", "three"], lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs the hooks to call, in order, with the whole funnel expected. An attempt is
    /// closed by the first end it meets: in win, fail, quit the win is reported and the other two
    /// add nothing. Only a retry opens attempt 2, which then gets an end of its own.
    /// </summary>
    public static TheoryData<string[], string[]> Ends => new()
    {
        { ["win"], ["Level_000 start attempt 1", "Level_000 complete attempt 1"] },
        { ["fail"], ["Level_000 start attempt 1", "Level_000 fail attempt 1"] },
        { ["home"], ["Level_000 start attempt 1", "Level_000 fail attempt 1"] },
        { ["fail", "home"], ["Level_000 start attempt 1", "Level_000 fail attempt 1"] },
        { ["win", "fail", "quit"], ["Level_000 start attempt 1", "Level_000 complete attempt 1"] },
        { ["quit game"], ["Level_000 start attempt 1", "Level_000 fail attempt 1"] },
        { ["fail", "retry", "win"], ["Level_000 start attempt 1", "Level_000 fail attempt 1", "Level_000 start attempt 2", "Level_000 complete attempt 2"] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void EachStartOfPlayReportsOneStartAndOneEndWhicheverHooksTheEndPassesThrough(string[] ends, string[] expected)
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        var logic = GameLogic.Instance!;
        // Playing for 1.5 seconds gives the reported duration a known lower bound, checked at the
        // end.
        game.Harness.RunSeconds(1.5f);

        foreach (var end in ends)
        {
            switch (end)
            {
                case "win":
                    // The coins are set before the win, because the end report must carry them;
                    // rows that begin with another end expect 0.
                    logic.reward.CoinsCount = 300;
                    logic.LevelWin();
                    break;
                case "fail":
                    logic.LevelFail();
                    break;
                case "home":
                    // Leaving goes through the real pause popup, which gets 20 frames to open
                    // before its button is tapped. It counts as a fail unless the attempt has
                    // already ended.
                    logic.SetPause();
                    game.Harness.RunFrames(20);
                    game.Tap(game.Top<PausePopup>()!.homeButton!);
                    break;
                case "quit game":
                    logic.SetPause();
                    game.Harness.RunFrames(20);
                    game.Tap(game.Top<PausePopup>()!.quitButton!);
                    break;
                case "quit":
                    Palmshot.Game.Analytics.AnaliticsController.LevelQuit();
                    break;
                case "retry":
                    logic.Restart();
                    game.RunToNextStart();
                    break;
            }

            game.Harness.RunFrames(5);
        }

        Assert.Equal(expected, Funnel(game.Host));
        // "complete" or "fail" is a single pattern, so the service condition covers both. First
        // picks the end of attempt 1, which is why the coins checked below depend on ends[0] even
        // when a retry is won later.
        var ended = game.Host.Events.Recent.First(e => e.Service == JournalServices.GameAnalytics && e.Parameters.GetValueOrDefault("status") is "complete" or "fail");
        Assert.True((double)ended.Parameters["seconds"]! >= 1.5);
        Assert.Equal(ends[0] == "win" ? 300 : 0, ended.Parameters["coins"]);
    }

    [Fact]
    public void AFreshGamesFirstStartAndEndOfPlayAreReportedWithoutGarbage()
    {
        var games = new List<GameFlowFixture>();
        try
        {
            // The outer lambda builds a game and brings it to the home screen; the lambda it
            // returns makes only the two reports. That one is static, so it captures nothing. The
            // games are collected in a list so that each can be disposed afterwards.
            var bytes = AllocationCount.OfFresh(() =>
            {
                var game = new GameFlowFixture(GameFlowFixture.Accepted());
                games.Add(game);
                game.RunToHome();
                return static () =>
                {
                    AnaliticsController.LevelStart("0", 1, 0f);
                    AnaliticsController.LevelWin(1, 300, 0f);
                };
            });

            Assert.Equal(0, bytes);
            // Only the last two entries are compared, so anything the funnel held before them does
            // not matter.
            Assert.Equal(["Level_000 start attempt 1", "Level_000 complete attempt 1"], Funnel(games[^1].Host)[^2..]);
        }
        finally
        {
            games.ForEach(g => g.Dispose());
        }
    }

    // A runner level's start and end name the runner's level, as its milestones do, whatever the hand mode's level is.
    [Fact]
    public void ARunnerLevelsStartAndEndNameTheRunnersLevelNotTheHands()
    {
        var finger = new ScriptedInput();
        var prefs = GameFlowFixture.Accepted();
        // The two levels differ on purpose: with 5 for the hand mode and 2 for the runner,
        // Level_002 can only come from the runner's own number.
        prefs.SetInt(PrefsKeys.LevelNumber, 5);
        prefs.SetInt(PrefsKeys.RunnerLevel, 2);
        using var host = RunnerHost.AtStart(prefs, finger);

        // Play starts with a touch, held for two frames and then let go. The level is failed 30
        // frames later.
        finger.Press(host.Screen.Center);
        host.RunFrames(2);
        finger.Release();
        host.RunFrames(30);
        RunnerGame.Current!.LevelFail();
        // Two more seconds at 60 frames each leave room for a second end report, which the exact
        // comparison below would catch.
        host.RunFrames(120);

        Assert.Equal(["Level_002 start attempt 1", "Level_002 fail attempt 1"], Funnel(host));
        Assert.Contains(host.Events.Recent, e => e.Service == JournalServices.GameAnalytics && e.Name == "Level_002:Beginning");
    }
}
