namespace Palmshot.Game.Tests.Analytics;

/// <summary>A wall clock the test moves by hand; a host given it as its clock reads every date from it.</summary>
public sealed class TestClock : TimeProvider
{
    public TestClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public void Advance(TimeSpan by) => Now += by;
}
