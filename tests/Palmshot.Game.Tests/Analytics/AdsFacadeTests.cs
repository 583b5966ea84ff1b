/*
 * Checks the rewarded-ad rules: a daily allowance kept as a date in preferences, and a mediation
 * component that loads ads, pays rewards and exists once. Each test builds its own EngineHost,
 * which the static GlobalADS and MediationADS then work against, so the host must come first. Time
 * moves in two ways: the allowance tests set a TestClock by hand, while the retry test runs
 * frames.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Analytics.ADS;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Tests.Analytics;

public class AdsFacadeTests
{
    [Fact]
    public void AnAllowanceUsedUpOnADayComesBackOnTheNextDate()
    {
        var clock = new TestClock(new DateTime(2024, 3, 10, 9, 30, 0));
        using var host = new EngineHost(new HostOptions { Seed = 1, Clock = clock });
        Assert.True(GlobalADS.CanWatch);

        // The calendar date decides, not the hours passed: spent at 9:30, the allowance is still
        // refused at 23:59:59 and is back one second later, after only 14.5 hours.
        GlobalADS.CanWatch = false;
        Assert.False(GlobalADS.CanWatch);
        clock.Now = new DateTime(2024, 3, 10, 23, 59, 59);
        Assert.False(GlobalADS.CanWatch);
        clock.Now = new DateTime(2024, 3, 11, 0, 0, 0);
        Assert.True(GlobalADS.CanWatch);

        GlobalADS.CanWatch = true;
        Assert.Equal(clock.Now, GlobalADS.lastShowedTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    [InlineData("31/31/2024 99:00")]
    public void AnUnreadableAllowanceDateCountsAsNow(string stored)
    {
        var clock = new TestClock(new DateTime(2024, 3, 10, 9, 30, 0));
        using var host = new EngineHost(new HostOptions { Seed = 1, Clock = clock });
        // The text goes straight into the preference, past the property's setter, so the getter
        // alone must cope with it.
        PlayerPrefs.SetString(PrefsKeys.FreeCrystalAdsDate, stored);

        Assert.Equal(clock.Now, GlobalADS.lastShowedTime);
        Assert.True(GlobalADS.CanWatch);
    }

    [Fact]
    public void TheAllowanceDateReadsBackExactlyAsWritten()
    {
        var clock = new TestClock(new DateTime(2024, 3, 10, 9, 30, 0));
        using var host = new EngineHost(new HostOptions { Seed = 1, Clock = clock });
        // The 123 milliseconds make the test fail if the stored form keeps only whole seconds.
        var when = new DateTime(2024, 12, 31, 23, 59, 58, 123);
        GlobalADS.lastShowedTime = when;
        Assert.Equal(when, GlobalADS.lastShowedTime);
    }

    [Fact]
    public void FailedLoadsRetryAfterTwoFourEightSixteenThirtyTwoSixtyFourAndSixtyFourSeconds()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var mediation = new GameObject("Mediation").AddComponent<MediationADS>();
        float[] expected = [2, 4, 8, 16, 32, 64, 64];

        // No load succeeds between passes, so the delay doubles up to 64 seconds and stays there.
        // Each pass looks 0.1 seconds before and after the due time: for 2 seconds, 114 frames
        // without a request, then 12 more with exactly one.
        foreach (var delay in expected)
        {
            var before = mediation.LoadRequests;
            mediation.OnRewardedAdLoadFailedEvent("unit", 204);
            host.RunFrames(SecondsToFrames(delay - 0.1f));
            Assert.Equal(before, mediation.LoadRequests);
            host.RunFrames(SecondsToFrames(0.2f));
            Assert.Equal(before + 1, mediation.LoadRequests);
        }

        // A successful load resets the attempt count, so the next failure waits 2 seconds again
        // instead of 64.
        mediation.OnRewardedAdLoadedEvent("unit");
        Assert.Equal(0, mediation.retryAttempt);
        mediation.OnRewardedAdLoadFailedEvent("unit", 204);
        var loads = mediation.LoadRequests;
        host.RunFrames(SecondsToFrames(2.1f));
        Assert.Equal(loads + 1, mediation.LoadRequests);
    }

    [Fact]
    public void ARewardReportedTwiceRunsItsActionOnce()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var mediation = new GameObject("Mediation").AddComponent<MediationADS>();
        var runs = 0;
        mediation.endShowReward = () => runs++;

        mediation.OnRewardedAdReceivedRewardEvent("unit");
        mediation.OnRewardedAdReceivedRewardEvent("unit");

        Assert.Equal(1, runs);
        // No ad has loaded, so showing is refused, and the refused action must not be kept: the
        // reward event that follows would otherwise run it and make the count 2.
        Assert.False(mediation.ShowRewardADS(() => runs++));
        mediation.OnRewardedAdReceivedRewardEvent("unit");
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstStays()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var first = new GameObject("A").AddComponent<MediationADS>();
        var second = new GameObject("B").AddComponent<MediationADS>();
        host.RunFrame();

        Assert.Same(first, MediationADS.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Frames are counted at 60 a second. Rounding matters because a float product can land just
    /// under a whole number, where a bare cast would lose a frame.
    /// </summary>
    private static int SecondsToFrames(float seconds) => (int)MathF.Round(seconds * 60f);
}
