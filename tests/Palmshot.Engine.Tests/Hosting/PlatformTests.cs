/*
 * Checks what a host takes from its HostOptions and what it falls back on without them: a
 * HeadlessPlatform that records addresses and refuses advertisements, and the system clock.
 * FixedClock supplies a known moment, so the date can be compared exactly.
 */
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Hosting;

public class PlatformTests
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Fixed to UTC so that LocalNow equals the start time whatever time zone the machine is
        /// in.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void AHeadlessHostOnlyLogsTheAddressesItWouldOpenAndHasNoAdvertisements()
    {
        using var host = new EngineHost();
        var platform = Assert.IsType<HeadlessPlatform>(host.Platform);
        var address = new Uri("https://example.com/terms");

        Assert.True(platform.OpenWebAddress(address));
        Assert.Equal([address], platform.Opened);
        Assert.True(host.Log.Contains("Would open https://example.com/terms"));

        Assert.False(platform.HasAdNetwork);
        // The callbacks answer before the Show calls return: both falses are in the list without a
        // frame being run.
        var answers = new List<bool>();
        platform.ShowRewardedAd(answers.Add);
        platform.ShowInterstitialAd(answers.Add);
        Assert.Equal([false, false], answers);
    }

    [Fact]
    public void EachHostReadsTheDateFromItsOwnClock()
    {
        var start = new DateTimeOffset(2024, 2, 29, 23, 59, 0, TimeSpan.Zero);
        using var faked = new EngineHost(new HostOptions { Clock = new FixedClock(start) });
        using var real = new EngineHost();
        Assert.Equal(start.DateTime, faked.LocalNow);
        Assert.Same(TimeProvider.System, real.Clock);
    }

    [Fact]
    public void TheOptionsPlatformIsMadeForItsHost()
    {
        EngineHost? seen = null;
        // The factory keeps the host it is handed, which must be the very one under construction.
        using var host = new EngineHost(new HostOptions { Platform = h => new HeadlessPlatform(seen = h) });
        Assert.Same(host, seen);
    }
}
