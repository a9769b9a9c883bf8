namespace Tavrok.AdMediation;

/// <summary>The strategy of a mediator whose settings failed: it never yields a unit.</summary>
public class DummyFetchStrategy : IFetchStrategy
{
    public int TierIndex => 0;

    public int UnitIndex => 0;

    public void Init(AdUnit?[][] tiers, int totalUnits, int[] tierMaxPassages)
    {
    }

    public void Reset(AdUnit?[][] tiers, int tierIndex, int unitIndex)
    {
    }

    public AdUnit? Fetch(AdUnit?[][] tiers) => null;
}
