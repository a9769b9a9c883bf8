namespace Tavrok.AdMediation.Tests.Support;

/// <summary>A wall clock that shows what the test sets.</summary>
internal sealed class FixedClock(DateTimeOffset utcNow) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
