namespace Tavrok.AdMediation;

/// <summary>A unit's parameters for its mediator's fetch strategy; each strategy derives its own kind.</summary>
public class BaseFetchStrategyParams
{
}
