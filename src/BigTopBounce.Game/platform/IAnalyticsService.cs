namespace BigTopBounce.Game.Platform;

/// <summary>The analytics service: custom events with a name and a table of named values (numbers, texts, booleans).</summary>
public interface IAnalyticsService
{
    void Send(string eventName, IReadOnlyDictionary<string, object>? values);
}
