using Palmshot.Game.Analytics;
using Palmshot.Game.Analytics.ADS;
using Vesparo.Internal;

namespace Palmshot.Game.Tests.Analytics;

/// <summary>A clock the test moves by hand, installed in every clock of the analytics and advertisement code while in use.</summary>
public sealed class TestClock : TimeProvider, IDisposable
{
    private readonly TimeProvider _counter = AnalyticCounter.Clock;
    private readonly TimeProvider _ads = GlobalADS.Clock;
    private readonly TimeProvider _sdk = VesparoInternal.Clock;

    public TestClock(DateTime start)
    {
        Now = start;
        AnalyticCounter.Clock = this;
        GlobalADS.Clock = this;
        VesparoInternal.Clock = this;
    }

    public DateTime Now { get; set; }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public void Advance(TimeSpan by) => Now += by;

    public void Dispose()
    {
        AnalyticCounter.Clock = _counter;
        GlobalADS.Clock = _ads;
        VesparoInternal.Clock = _sdk;
    }
}
