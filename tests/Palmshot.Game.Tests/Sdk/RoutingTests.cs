/*
 * Checks how advertisement and analytics calls are routed, by reading what the engine host
 * recorded. Each test builds its own EngineHost first, then starts the services, makes its calls
 * and looks through the host's events or log, which is why the host must exist before anything is
 * sent. The advertisement tests may install a RecordingNetwork in place of a real one, so that a
 * request which was held back can be told from one that was passed on. The analytics tests compare
 * event names and parameters, and one of them reads the written journal file and counts allocated
 * bytes.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Game.Tests.Analytics;
using Vesparo.Internal;
using Vesparo.Internal.Advertisement;
using Vesparo.Internal.Services;
using Vesparo.TolmiSDK;
using Vesparo.TolmiSDK.Analytics;

namespace Palmshot.Game.Tests.Sdk;

public class RoutingTests
{
    /// <summary>A network that shows every full-screen advertisement at once and records what it was asked.</summary>
    private sealed class RecordingNetwork : AdvertisementBase
    {
        public RecordingNetwork()
            : base(null)
        {
        }

        /// <summary>
        /// Gets one entry for each full-screen request that reaches the network. A test compares
        /// its length before and after a request to see whether the request was held back on the
        /// way.
        /// </summary>
        public List<string> Shown { get; } = new();

        /// <summary>
        /// Readiness starts here and not in the constructor, so a newly made network counts as not
        /// ready. The late banner test depends on that.
        /// </summary>
        public override void Initialize() => IsInitialized = true;

        public override bool IsInterstitialAvailable() => true;

        public override void ShowInterstitial(Action<bool> onShown)
        {
            Shown.Add("interstitial");
            onShown(true);
        }

        public override bool IsRewardedVideoAvailable() => true;

        public override void ShowRewardedVideo(Action<bool> onRewardedFinished)
        {
            Shown.Add("rewarded");
            // The reward is reported twice on purpose: the routing test accepts a single answer
            // per request, so the second report must be swallowed before it reaches the caller.
            onRewardedFinished(true);
            onRewardedFinished(true);
        }

        /// <summary>
        /// Answers within the call, so a banner that is seen to wait was held back by the caller
        /// and not by this network.
        /// </summary>
        public override void ShowBanner(Action onShown) => onShown();

        public override void HideBanner(Action onHidden) => onHidden();

        public override void ShowTestSuite()
        {
        }

        public override void RefreshUserConsent(bool result)
        {
        }
    }

    /// <summary>
    /// The wait is 30 seconds, and exactly 30 is enough. In the third case the request at 29 s is
    /// refused and the one 2 s later passes, 31 s after the shown one, so a refusal does not
    /// restart the wait. A rewarded video starts the same wait for interstitials.
    /// </summary>
    public static TheoryData<string[], bool[]> Requests => new()
    {
        // What happens, one entry per request: "I+s" an interstitial s seconds after the previous request, "R+s" a rewarded video.
        { ["I+0", "I+10"], [true, false] },
        { ["I+0", "I+30"], [true, true] },
        { ["I+0", "I+29", "I+2"], [true, false, true] },
        { ["R+0", "I+5"], [true, false] },
        { ["R+0", "I+31"], [true, true] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void InterstitialsWaitTheDelayAfterAnyFullScreenAdvertisement(string[] requests, bool[] shown)
    {
        // Time moves only when the test advances this clock, so the waits take no real seconds.
        var clock = new TestClock(new DateTime(2024, 1, 1, 8, 0, 0));
        using var host = new EngineHost(new HostOptions { Seed = 1, Clock = clock });
        var network = new RecordingNetwork();
        VesparoInternal.Advertisement.Install(network);
        VesparoInternal.Advertisement.Initialize();

        for (var i = 0; i < requests.Length; i++)
        {
            // Drops the letter and the plus sign, so "I+29" advances 29 seconds. The clock moves
            // before the request, which makes the number the gap since the previous request, even
            // a refused one.
            clock.Advance(TimeSpan.FromSeconds(int.Parse(requests[i][2..], System.Globalization.CultureInfo.InvariantCulture)));
            var results = new List<bool>();
            var before = network.Shown.Count;
            if (requests[i][0] == 'I')
            {
                VesparoInternal.Advertisement.ShowInterstitial(results.Add);
            }
            else
            {
                VesparoInternal.Advertisement.ShowRewardedVideo(results.Add);
            }

            // The list is new for each request and no frame runs in between, so this demands
            // exactly one answer, given during the call itself.
            Assert.Equal([shown[i]], results);
            // A refused request is answered with false and leaves the network untouched.
            Assert.Equal(shown[i] ? before + 1 : before, network.Shown.Count);
        }
    }

    [Fact]
    public void WithoutANetworkEveryCallIsAnsweredAtOnceAndTheBannerDoesNotWait()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // No network is installed before this, which is the case under test.
        SDKSetup.SetupSDK();
        var ads = VesparoSDK.Advertisement!;
        var results = new List<string>();

        ads.ShowInterstitial(r => results.Add($"interstitial {r}"));
        ads.ShowRewardedVideo(r => results.Add($"rewarded {r}"));
        ads.ShowBanner(() => results.Add("banner"));
        host.RunFrame();

        Assert.Equal(["interstitial False", "rewarded False", "banner"], results);
        Assert.False(ads.IsRewardedVideoAvailable());
        // The two expected messages differ only in "not" and "no". Both are compared as whole
        // texts, so changing either wording fails the test.
        Assert.Contains(host.Log.Recent, r => r.Message == "Advertisement configuration not present");
        Assert.Contains(host.Log.Recent, r => r.Message == "Advertisement configuration no present");
    }

    [Fact]
    public void TheBannerWaitsForTheNetworkToBeReadyAndReportsItsLoad()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var network = new RecordingNetwork();
        VesparoInternal.Advertisement.Install(network);
        SDKSetup.SetupSDK();
        var ads = VesparoSDK.Advertisement!;
        var shown = 0;

        // The setup initialised the network; a fresh one that is not ready yet holds the banner back.
        var late = new RecordingNetwork();
        // The front object in ads was fetched before this swap, yet it has to wait for the new
        // network, so it must not hold on to the one that was installed earlier.
        VesparoInternal.Advertisement.Install(late);
        ads.ShowBanner(() => shown++);
        host.RunFrames(5);
        Assert.Equal(0, shown);

        // Only the network is told; nobody repeats the banner request. The pending one has to
        // notice the readiness by itself within the next two frames.
        late.Initialize();
        host.RunFrames(2);
        Assert.Equal(1, shown);
        Assert.True(ads.BannerDisplayed);
        Assert.Contains(host.Events.Recent, e => e.Service == "attribution" && e.Name == "af_ads_banner_watched");
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("0.0125", "0.0125")]
    public void BannerLoadsCarryRevenueOnlyWhenThereIsAnImpression(string impression, string? revenue)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        SDKSetup.SetupSDK();

        VesparoInternal.Analytics.BannerLoaded(impression);

        // Takes the event out for the checks below and also fails if one banner load was reported
        // more than once.
        var sent = Assert.Single(host.Events.Recent, e => e.Service == "attribution" && e.Name == "af_ads_banner_watched");
        Assert.Equal("BANNER", sent.Parameters["af_placement"]);
        // A missing af_revenue reads as null, which is what the first case expects. The second
        // expects the text to arrive unchanged.
        Assert.Equal(revenue, sent.Parameters.TryGetValue("af_revenue", out var r) ? r : null);
        // The same load is also sent to the second service, under another name and with its own
        // parameter names.
        var game = Assert.Single(host.Events.Recent, e => e.Service == "game-analytics" && e.Name == "ad");
        Assert.Equal("banner", game.Parameters["adType"]);
    }

    /// <summary>
    /// Numbers are padded to four digits, longer ones are kept whole, and a text that is no number
    /// follows the prefix as it is.
    /// </summary>
    [Theory]
    [InlineData("7", "Level_0007")]
    [InlineData("12345", "Level_12345")]
    [InlineData("0", "Level_0000")]
    [InlineData("Boss2", "Level_Boss2")]
    public void LevelTrackersNameTheirEvents(string level, string formatted)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        SDKSetup.SetupSDK();

        VesparoSDK.Analytics!.GetLevel(level).ProgressionStart().Score(40);

        Assert.Equal(formatted, Level.Format(level));
        Assert.Contains(host.Events.Recent, e => e.Service == "game-analytics" && e.Name == formatted && e.Parameters.TryGetValue("status", out var st) && (string?)st == "start");
        // The pattern compares type and value: the score given as 40 must arrive as a float, and
        // an integer 40 would not match.
        Assert.Contains(host.Events.Recent, e => e.Service == "game-analytics" && e.Name == formatted && e.Parameters.TryGetValue("value", out var v) && v is 40f);
    }

    [Fact]
    public void DesignEventsKeepEachTheirOwnValueWhenValuesComeBack()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        GameAnalyticsSdk.Initialize("game", "secret");
        // 1 and 2 come back after other values, so a value that is kept and reused must not end up
        // in the wrong event. The zero checks that it is sent like any other value and not left
        // out.
        float[] values = [1f, 2f, 1f, 0f, 2f, 3.5f];

        for (var i = 0; i < values.Length; i++)
        {
            GameAnalyticsSdk.Design("Level_001:Wall_0" + i, values[i]);
        }

        var sent = host.Events.Recent.Where(e => e.Service == "game-analytics" && e.Name.StartsWith("Level_001:Wall_0", StringComparison.Ordinal)).ToList();
        // Compares in sending order, so a swapped pair of values fails even though the same values
        // are present.
        Assert.Equal(values.Select((v, i) => ("Level_001:Wall_0" + i, (string?)"design", (object?)v)), sent.Select(e => (e.Name, (string?)e.Parameters["kind"], e.Parameters["value"])));
        // Only kind and value may be there; a third parameter would be left over from another
        // event.
        Assert.All(sent, e => Assert.Equal(2, e.Parameters.Count));
    }

    /// <summary>
    /// Maps a case's name to a call and the exact end of the journal line it must write, including
    /// the order of the parameters and the number format (2f is written as 2). The delegates are
    /// made once here, so they add nothing to the count, while arguments built inside them, such as
    /// LevelName(4), are counted with each send.
    /// </summary>
    private static readonly Dictionary<string, (Action Send, string Line)> s_playEvents = new()
    {
        ["a wall passed"] = (() => GameAnalyticsSdk.Design("Level_001:Wall_03", 2f), "\"name\":\"Level_001:Wall_03\",\"params\":{\"kind\":\"design\",\"value\":2}}"),
        ["a level's milestone"] = (
            () => Palmshot.Game.Analytics.AnaliticsController.ProgressEvent(Palmshot.Game.Analytics.AnaliticsController.LevelName(4), "Finish", 2),
            "\"name\":\"Level_004:Finish\",\"params\":{\"kind\":\"design\",\"value\":2}}"),
        ["an advertisement's reward"] = (
            () => Palmshot.Game.Analytics.AnaliticsController.Reward_Ads_ItemID("2", "X2 Coin"),
            "\"name\":\"Reward_Ads_ItemID_2\",\"params\":{\"kind\":\"design\"}}"),
        ["a design event"] = (() => GameAnalyticsSdk.Design("LevelThrow"), "\"name\":\"LevelThrow\",\"params\":{\"kind\":\"design\"}}"),
        ["a level played"] = (
            () => GameAnalyticsSdk.Progression("complete", "Level_004", 2, 12.5, 300),
            "\"name\":\"Level_004\",\"params\":{\"kind\":\"progression\",\"status\":\"complete\",\"attempt\":2,\"seconds\":12.5,\"coins\":300}}"),
        ["a reward's coins"] = (
            () => GameAnalyticsSdk.Resource("source", "coins", 150f, "reward", "chest"),
            "\"name\":\"resource\",\"params\":{\"kind\":\"resource\",\"flow\":\"source\",\"currency\":\"coins\",\"amount\":150,\"itemType\":\"reward\",\"itemId\":\"chest\"}}"),
        ["an advertisement shown"] = (
            () => GameAnalyticsSdk.Ad("show", "rewarded_video", "default", "default"),
            "\"name\":\"ad\",\"params\":{\"kind\":\"ad\",\"action\":\"show\",\"adType\":\"rewarded_video\",\"network\":\"default\",\"placement\":\"default\"}}"),
    };

    /// <summary>
    /// The theory passes only the names, and the test looks the call and its line up by them.
    /// </summary>
    public static TheoryData<string> PlayEvents => new(s_playEvents.Keys);

    [Theory]
    [MemberData(nameof(PlayEvents))]
    public void An_event_sent_again_in_play_writes_its_line_and_makes_no_garbage(string what)
    {
        // A folder of its own for each case keeps runs from sharing one events.jsonl.
        var folder = Path.Combine(Path.GetTempPath(), "palmshot-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { Seed = 1, DataFolder = folder });
            GameAnalyticsSdk.Initialize("game", "secret");
            var (send, line) = s_playEvents[what];
            // The first send is left out of the count, because only repeats have to be free of
            // allocations.
            send();

            var bytes = Palmshot.Tests.Shared.AllocationCount.Of(() =>
            {
                for (var i = 0; i < 20; i++)
                {
                    send();
                }
            });

            Assert.Equal(0, bytes);
            // The host itself is disposed only on leaving the try block, so the journal is closed
            // here for its file to be complete when it is read.
            host.Events.Dispose();
            var lines = File.ReadAllLines(Path.Combine(folder, "events.jsonl")).Where(l => l.Contains("\"game-analytics\"", StringComparison.Ordinal)).ToList();
            // One send before the count and 20 within it make 21.
            Assert.True(lines.Count >= 21, $"{lines.Count} lines");
            Assert.All(lines, l => Assert.EndsWith(line, l, StringComparison.Ordinal));
        }
        finally
        {
            // By now the host has been disposed, so its files no longer stand in the way of
            // deleting the folder.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// An end is reported only while a start is open, and the first end closes it. So
    /// "start,complete,complete,fail" reports one end, "fail,complete" reports nothing, and a new
    /// start allows a new end.
    /// </summary>
    [Theory]
    [InlineData("start,complete", "start,complete")]
    [InlineData("start,complete,complete,fail", "start,complete")]
    [InlineData("fail,complete", "")]
    [InlineData("start,fail,start,complete", "start,fail,start,complete")]
    public void ALevelTrackerReportsOneEndPerStart(string calls, string reported)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        SDKSetup.SetupSDK();
        var level = VesparoSDK.Analytics!.GetLevel(3);

        foreach (var call in calls.Split(','))
        {
            // Any word other than start and complete counts as a failure, so a misspelt case would
            // not be noticed here.
            _ = call switch
            {
                "start" => level.ProgressionStart(),
                "complete" => level.ProgressionComplete(),
                _ => level.ProgressionFailed(),
            };
        }

        var statuses = host.Events.Recent
            .Where(e => e.Service == JournalServices.GameAnalytics && e.Name == "Level_0003" && e.Parameters.ContainsKey("status"))
            .Select(e => (string?)e.Parameters["status"]);
        Assert.Equal(reported, string.Join(",", statuses));
    }

    [Fact]
    public void ALevelTrackerIsReusedForItsNumberAndItsText()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        SDKSetup.SetupSDK();
        var analytics = VesparoSDK.Analytics!;

        var seven = analytics.GetLevel(7);
        Assert.Same(seven, analytics.GetLevel(7));
        Assert.Same(seven, analytics.GetLevel("7"));
        // Trackers are kept by the text as given and not by its numeric value: 7 and "7" share
        // one, "0007" gets another.
        Assert.NotSame(seven, analytics.GetLevel("0007"));
    }

    [Fact]
    public void GameAnalyticsDropsEventsUntilItIsStarted()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // Made directly and not through SetupSDK, so that the test can send an event before the
        // start. That event is dropped for good and not kept until Initialize.
        var manager = new Vesparo.Internal.Analytics.EventAnalyticsManager();

        manager.CustomEvent("early");
        manager.Initialize();
        manager.CustomEvent("late");

        Assert.Equal(["late"], host.Events.Recent.Where(e => e.Service == JournalServices.GameAnalytics).Select(e => e.Name));
    }

    [Fact]
    public void CrossPromotionNeverCallsBackAndConsentIsTrue()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        SDKSetup.SetupSDK();
        var called = false;

        VesparoSDK.CrossPromo!.Initialize(() => called = true);
        VesparoSDK.CrossPromo.ShowGdpr(() => called = true);
        // Gives a delayed callback three frames to arrive. Code that continues only from these
        // callbacks would therefore never go on.
        host.RunFrames(3);

        Assert.False(called);
        Assert.True(VesparoSDK.CrossPromo.GetGdprValue());
        Assert.True(VesparoSDK.CrossPromo.CheckGdprCountry());
        Assert.Contains(host.Log.Recent, r => r.Message == "Cross Promo sdk is not imported, will return default value: true");
    }
}
