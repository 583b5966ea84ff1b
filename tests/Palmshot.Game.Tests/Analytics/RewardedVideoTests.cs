/*
 * Plays the placeholder advertisements on an EngineHost frame by frame and checks the countdown,
 * the close button and how often the reward callback runs. xUnit builds a new instance of the
 * class per test case, so each case gets its own host, scripted input and asset folder, booted in
 * the constructor. A test asks for a video through GlobalADS or the SDK, reads the open screen
 * from the static DebugInterstitial.Current, and moves time on only by running frames, counted
 * here as 60 to the second. Taps go through the scripted input, so they pass the same button
 * checks as a player's press.
 */
using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Timing;
using Palmshot.Game.Analytics;
using Palmshot.Game.Analytics.ADS;
using Palmshot.Game.Tests.App;
using Vesparo.Internal.Advertisement;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Tests.Analytics;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private readonly ScriptedInput _input = new();
    private readonly EngineHost _host;

    public RewardedVideoTests()
    {
        // The host has to exist before Boot, which takes it together with the asset folder's path.
        _host = new EngineHost(new HostOptions { Seed = 1, Input = _input });
        AnalyticsStartup.Boot(_host, _assets.Path);
    }

    public void Dispose()
    {
        // The host goes first, so nothing it runs is still alive when the folder it was booted
        // from is removed.
        _host.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void TheRewardRunsOnceWhenTheDebugVideoIsClosedAfterItsTimer()
    {
        var rewards = 0;
        GlobalADS.ShowRewardADS(() => rewards++);
        _host.RunFrame();

        var screen = DebugInterstitial.Current;
        Assert.NotNull(screen);
        Assert.Equal("This is a rewarded video debug UI for Editor Preview Purpose \n Hide Timer : 7s", screen.Caption);
        Assert.True(VideoADSmanadger.isStartShowAD);

        // Pressed early, the button does nothing.
        RunSeconds(6.8f);
        // One frame plus 408 for the 6.8 seconds is about 6.82 seconds, still short of the 7
        // second timer.
        Assert.False(screen.CanClose);
        Tap(screen.CloseButtonScreenRect.Center);
        Assert.Equal(0, rewards);
        Assert.NotNull(DebugInterstitial.Current);

        // The early tap took two frames, so the count stands at 411; 24 more make 435, or 7.25
        // seconds, just past the timer.
        RunSeconds(0.4f);
        Assert.True(screen.CanClose);
        // The centre is kept because the second tap below needs it after the screen has been
        // destroyed.
        var center = screen.CloseButtonScreenRect.Center;
        Tap(center);
        Assert.Equal(1, rewards);
        Assert.Null(DebugInterstitial.Current);
        Assert.True(screen.GameObject.IsDestroyed);
        Assert.False(VideoADSmanadger.isStartShowAD);

        // A tap on the same spot with the screen gone, and ten frames for anything late to happen,
        // must leave the count at one.
        Tap(center);
        _host.RunFrames(10);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheCloseButtonIsShutAndItsFillGrowsUntilTheTimerRunsOut()
    {
        GlobalADS.ShowRewardADS(() => { });
        // No frame has run yet: the request itself has to put the screen up, with its button
        // already shut and its fill at zero.
        var screen = DebugInterstitial.Current!;
        var button = screen.CloseButton!;
        var press = button.GetComponent<Palmshot.Engine.UI.Button>()!;
        Assert.False(press.Interactable);
        Assert.Equal(0f, button.HideImage!.FillAmount);

        var last = 0f;
        // Shutness is checked before each frame and the fill after it. The fill may stay level
        // between two frames but must not drop.
        while (button.Elapsed < DebugAdvertisementManager.RewardedVideoTimer)
        {
            Assert.False(press.IsInteractable());
            _host.RunFrame();
            Assert.True(button.HideImage.FillAmount >= last);
            last = button.HideImage.FillAmount;
        }

        // One further frame is allowed after the timer has run out before the button has to accept
        // a press and the fill has to be exactly full.
        _host.RunFrame();
        Assert.True(press.IsInteractable());
        Assert.Equal(1f, button.HideImage.FillAmount);
    }

    // The player sees "Advertisement", the whole seconds left counting down, then "Close"; the network's note for
    // developers stays off the screen.
    [Theory]
    [InlineData(true, 7, "Your reward in ")]
    [InlineData(false, 3, "Back to the game in ")]
    public void ThePlaceholderCountsTheSecondsDownThenOffersClose(bool rewarded, int seconds, string waiting)
    {
        if (rewarded)
        {
            GlobalADS.ShowRewardADS(() => { });
        }
        else
        {
            VesparoSDK.Advertisement!.ShowInterstitial(_ => { });
        }

        var screen = DebugInterstitial.Current!;
        var countdown = screen.GetComponent<AdCountdown>()!;
        var shown = new List<string>();
        // Runs one second longer than the timer, 480 frames for the 7 second video and 240 for the
        // 3 second one, so that the closing state is reached too.
        for (var frame = 0; frame < (seconds + 1) * 60; frame++)
        {
            _host.RunFrame();
            var visible = screen.GetComponentsInChildren<Palmshot.Engine.UI.Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content).ToList();
            Assert.Contains("Advertisement", visible);
            Assert.DoesNotContain(visible, t => t.Contains("Editor", StringComparison.Ordinal) || t.Contains("debug", StringComparison.OrdinalIgnoreCase));
            // Only changes of the counter are recorded, so sixty frames showing the same number
            // add one entry. The label, message and CanClose are compared on the frame of the
            // change, which catches any of them lagging behind the counter.
            if (shown.Count == 0 || shown[^1] != countdown.seconds!.Content)
            {
                shown.Add(countdown.seconds!.Content);
                Assert.Equal(countdown.seconds.Content == "✓", screen.CanClose);
                Assert.Equal(screen.CanClose ? "Close" : "Close in " + countdown.seconds.Content, countdown.closeLabel!.Content);
                Assert.StartsWith(screen.CanClose ? (rewarded ? "Reward earned" : "Thanks") : waiting, countdown.message!.Content, StringComparison.Ordinal);
            }
        }

        // For 3 seconds the expected list is 3, 2, 1, ✓, so a skipped, repeated or zero second
        // fails.
        Assert.Equal(Enumerable.Range(1, seconds).Reverse().Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("✓"), shown);
    }

    /// <summary>
    /// Holds the countdown to zero allocated bytes, from two frames after the opening until the
    /// close label is up. An allocation on any frame in that stretch, such as a string built for
    /// each second, fails it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_placeholder_counts_down_to_close_without_garbage_after_its_opening(bool rewarded)
    {
        // Every host the factory makes is kept here and disposed in the finally block, even when
        // an assertion throws midway.
        var hosts = new List<EngineHost>();
        try
        {
            // The outer lambda prepares and the lambda it returns is the measured part. Work moved
            // from the first into the second would count against the zero below.
            var bytes = Palmshot.Tests.Shared.AllocationCount.OfFresh(() =>
            {
                // A host of its own each time, so the advertisement is always the first one shown.
                var host = new EngineHost(new HostOptions { Seed = 1 });
                hosts.Add(host);
                AnalyticsStartup.Boot(host, _assets.Path);
                if (rewarded)
                {
                    GlobalADS.ShowRewardADS(() => { });
                }
                else
                {
                    VesparoSDK.Advertisement!.ShowInterstitial(_ => { });
                }

                var screen = DebugInterstitial.Current!;
                // Two frames let the opening finish, so its own allocations stay out of the
                // measured part.
                host.RunFrames(2);
                return () =>
                {
                    while (!screen.CanClose)
                    {
                        host.RunFrame();
                    }

                    // One frame after CanClose turns true, so the label has had its update before
                    // it is read.
                    host.RunFrame();
                    Assert.Equal("Close", screen.GetComponent<AdCountdown>()!.closeLabel!.Content);
                };
            });

            Assert.Equal(0, bytes);
        }
        finally
        {
            foreach (var host in hosts)
            {
                host.Dispose();
            }
        }
    }

    [Fact]
    public void TheTimerRunsWhileTheGameIsPaused()
    {
        // With the scale at zero, scaled time stands still, so 432 frames (7.2 seconds) can open
        // the button only if the countdown uses unscaled time.
        Time.TimeScale = 0f;
        GlobalADS.ShowRewardADS(() => { });
        RunSeconds(7.2f);
        Assert.True(DebugInterstitial.Current!.CanClose);
    }

    [Fact]
    public void AFailedOrRepeatedRequestGrantsNothingExtra()
    {
        var rewards = 0;
        GlobalADS.ShowRewardADS(() => rewards++);
        var screen = DebugInterstitial.Current!;
        // The second request adds 100 rather than 1, so a callback that wrongly replaced or joined
        // the first would show in the total.
        GlobalADS.ShowRewardADS(() => rewards += 100);
        _host.RunFrame();
        Assert.Same(screen, DebugInterstitial.Current);

        // The failure is marked before closing, because a close without it is what could pay the
        // reward.
        screen.MarkInterstitialAsFail();
        screen.CloseInterstitial();
        _host.RunFrame();

        Assert.Equal(0, rewards);
        Assert.Null(DebugInterstitial.Current);
        Assert.False(VideoADSmanadger.isStartShowAD);

        // A new request must work after a failed one, and a total of exactly 1 shows that neither
        // earlier callback ran late.
        GlobalADS.ShowRewardADS(() => rewards++);
        RunSeconds(7.2f);
        Tap(DebugInterstitial.Current!.CloseButtonScreenRect.Center);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void BootingTwiceMakesOneOfEachPersistentObject()
    {
        // The constructor has already booted this host, so this is the second call.
        AnalyticsStartup.Boot(_host, _assets.Path);
        _host.RunFrame();
        Assert.Single(Palmshot.Engine.Core.GameObject.FindObjectsOfType<VesparoSDK>());
        Assert.Single(Palmshot.Engine.Core.GameObject.FindObjectsOfType<VideoADSmanadger>());
        Assert.Single(Palmshot.Engine.Core.GameObject.FindObjectsOfType<MediationADS>());
    }

    /// <summary>
    /// Rounds instead of truncating, so a float product just under a whole number does not lose a
    /// frame: 0.4 seconds gives 24 frames.
    /// </summary>
    private void RunSeconds(float seconds) => _host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the button go down and
    /// then up. A tap therefore costs two frames of any running timer.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _input.Press(at);
        _host.RunFrame();
        _input.Release();
        _host.RunFrame();
    }
}
