namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>A clock that stands still until the test moves it, in a time zone of the test's choice.</summary>
public sealed class ManualClock(DateTimeOffset utcNow, TimeZoneInfo localZone) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone => localZone;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan span) => UtcNow += span;
}
