namespace Tavrok.AdMediation;

/// <summary>Tells a mediator which unit of its tiers to use next; keeps its own position in the tiers.</summary>
public interface IFetchStrategy
{
    int TierIndex { get; }

    int UnitIndex { get; }

    void Init(AdUnit?[][] tiers, int totalUnits, int[] tierMaxPassages);

    void Reset(AdUnit?[][] tiers, int tierIndex, int unitIndex);

    AdUnit? Fetch(AdUnit?[][] tiers);
}
