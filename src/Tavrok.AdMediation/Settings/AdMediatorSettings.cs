namespace Tavrok.AdMediation;

/// <summary>One element of the document's "mediators": ad type, placement, strategy and its tiers.</summary>
internal sealed class AdMediatorSettings
{
    public AdMediatorSettings(AdType adType, string placement, string strategyType, AdUnitSettings[][] tiers, int[] maxPasses)
    {
        AdType = adType;
        Placement = placement;
        StrategyType = strategyType;
        Tiers = tiers;
        MaxPasses = maxPasses;
    }

    public AdType AdType { get; }

    public string Placement { get; }

    public string StrategyType { get; }

    public AdUnitSettings[][] Tiers { get; }

    /// <summary>Passes through each tier before moving on; as long as <see cref="Tiers"/>.</summary>
    public int[] MaxPasses { get; }
}
