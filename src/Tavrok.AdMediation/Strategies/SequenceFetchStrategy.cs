/*
 * Steps a cursor of tier and slot that lives on between fetches, so each call goes on from where
 * the last one stopped. Init sets the limits, Reset places the cursor, and both make the next
 * Fetch look at the current slot before it steps. At the end of a tier, Fetch lets
 * FetchTiers.EndPass choose between another pass and the next tier. Init has to come before Fetch,
 * since the limit on looks is zero until then.
 */
namespace Tavrok.AdMediation;

/// <summary>
/// Walks the units in order, tier by tier, passing through each tier as often as its limit allows; stand-by
/// units ("replaced") are used only while no other unit of their tier has just been shown successfully.
/// </summary>
public class SequenceFetchStrategy : IFetchStrategy
{
    private const string _REPLACED_KEY = "replaced";

    private bool m_disableIncrementInFirstFetch;
    private int m_tierPassCount;
    private int[] m_tierMaxPassages = [];
    private int m_tierIndex;
    private int m_unitIndex;
    /// <summary>
    /// Most slots one Fetch may look at, so the loop ends even when each unit is skipped.
    /// </summary>
    private int m_maxRecursionFetch;
    private int m_fetchCount;
    private AdUnit? m_currUnit;

    public int TierIndex => m_tierIndex;

    public int UnitIndex => m_unitIndex;

    /// <summary>The unit at the position found by the last <see cref="Reset"/>.</summary>
    public AdUnit? CurrentUnit => m_currUnit;

    /// <summary>Reads "replaced": a boolean, a number (non-zero is true) or "true"/"false" in any case.</summary>
    public static bool SetupParameters(BaseFetchStrategyParams strategyParams, Dictionary<string, object?> networkParams)
    {
        ArgumentNullException.ThrowIfNull(networkParams);
        if (strategyParams is not SequenceStrategyParams parameters)
        {
            return false;
        }

        // A missing key succeeds and leaves the flag as it was; an unreadable value fails.
        if (!networkParams.TryGetValue(_REPLACED_KEY, out var value))
        {
            return true;
        }

        switch (value)
        {
            case bool flag:
                parameters.m_replaced = flag;
                return true;
            case double number:
                parameters.m_replaced = number != 0;
                return true;
            case string text when bool.TryParse(text, out var parsed):
                parameters.m_replaced = parsed;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Leaves the tier and slot alone, so a position already set carries over into the next fetch.
    /// </summary>
    public void Init(AdUnit?[][] tiers, int totalUnits, int[] tierMaxPassages)
    {
        m_tierMaxPassages = tierMaxPassages ?? [];
        m_disableIncrementInFirstFetch = true;
        m_maxRecursionFetch = totalUnits;
        m_tierPassCount = 1;
    }

    /// <summary>
    /// With tiers [A, B] and [C], one pass each and nothing skipped, fetches from the start give A,
    /// B, C, A.
    /// </summary>
    public AdUnit? Fetch(AdUnit?[][] tiers)
    {
        if (!FetchTiers.Open(tiers, ref m_tierIndex))
        {
            return null;
        }

        m_fetchCount = 0;
        while (true)
        {
            m_fetchCount++;
            var units = tiers[m_tierIndex];
            if (m_disableIncrementInFirstFetch)
            {
                m_disableIncrementInFirstFetch = false;
            }
            else
            {
                m_unitIndex++;
                if (m_unitIndex >= units.Length)
                {
                    m_unitIndex = 0;
                    // The exhaustion test needs the tier being left, while the units must be read
                    // again afterwards because the tier may have changed. With a limit of 2, the
                    // first end of the tier only raises the pass count and the second moves on.
                    FetchTiers.EndPass(m_tierMaxPassages, tiers.Length, IsTierExhausted(units), ref m_tierIndex, ref m_tierPassCount);
                    units = tiers[m_tierIndex];
                }
            }

            // An empty slot or an index outside the tier ends the fetch at once; only skipped
            // units are stepped over.
            if (m_unitIndex < 0 || m_unitIndex >= units.Length || units[m_unitIndex] is not { } unit)
            {
                return null;
            }

            if (!IsSkipped(unit, units))
            {
                return unit;
            }

            // With three units, all timed out, the third look returns null.
            if (m_fetchCount >= m_maxRecursionFetch)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Restores a position, then moves on to the next unit that is not a stand-by unit, so that the next
    /// fetch returns the unit after the restored one without advancing.
    /// </summary>
    public void Reset(AdUnit?[][] tiers, int tierIndex, int unitIndex)
    {
        if (tiers is null || tiers.Length == 0)
        {
            return;
        }

        var tier = tierIndex >= 0 && tierIndex < tiers.Length ? tierIndex : 0;
        if (unitIndex < 0 || unitIndex >= tiers[tier].Length)
        {
            return;
        }

        SetPosition(tiers, tier, unitIndex);
        // Without this, the next fetch would step past the unit chosen below.
        m_disableIncrementInFirstFetch = true;

        for (var j = unitIndex + 1; j < tiers[tier].Length; j++)
        {
            if (TryMoveTo(tiers, tier, j))
            {
                return;
            }
        }

        // Only a tier limited to one pass is left here; otherwise the search wraps within it. With
        // [A, B] and [C], no stand-by units and B restored, a limit of 1 leads to C and a limit of
        // 2 to A.
        if (MaxPasses(tier) < 2)
        {
            for (var k = 1; k < tiers.Length; k++)
            {
                var other = (tier + k) % tiers.Length;
                for (var j = 0; j < tiers[other].Length; j++)
                {
                    if (TryMoveTo(tiers, other, j))
                    {
                        return;
                    }
                }
            }
        }

        // Back round to the restored position, which stays if nothing else qualifies.
        for (var j = 0; j < unitIndex; j++)
        {
            if (TryMoveTo(tiers, tier, j))
            {
                return;
            }
        }
    }

    private static bool IsStandBy(AdUnit unit) => unit.FetchStrategyParams is SequenceStrategyParams { m_replaced: true };

    private static bool IsSkipped(AdUnit unit, AdUnit?[] tier)
    {
        if (unit.IsTimeout)
        {
            return true;
        }

        if (!IsStandBy(unit))
        {
            return false;
        }

        // A successful last impression of another stand-by unit counts here too.
        foreach (var other in tier)
        {
            if (other is not null && other != unit && other.WasLastImpressionSuccessful)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when no regular unit is left that is in time and has an ad instance whose last
    /// preparation did not fail. Stand-by units are ignored, so a tier made up of them gets a
    /// single pass whatever its limit.
    /// </summary>
    private static bool IsTierExhausted(AdUnit?[] tier)
    {
        foreach (var unit in tier)
        {
            if (unit is null)
            {
                continue;
            }

            if (!IsStandBy(unit) && !unit.IsTimeout && unit.AdInstance is { WasLastPreparationFailed: false })
            {
                return false;
            }
        }

        return true;
    }

    private int MaxPasses(int tier) => FetchTiers.MaxPasses(m_tierMaxPassages, tier);

    /// <summary>
    /// Timeouts are not checked here; Fetch skips such a unit later.
    /// </summary>
    private bool TryMoveTo(AdUnit?[][] tiers, int tier, int slot)
    {
        var unit = tiers[tier][slot];
        if (unit is null || IsStandBy(unit))
        {
            return false;
        }

        SetPosition(tiers, tier, slot);
        return true;
    }

    private void SetPosition(AdUnit?[][] tiers, int tier, int slot)
    {
        // Passes are counted per tier, so a move within the same tier keeps the count.
        if (tier != m_tierIndex)
        {
            m_tierPassCount = 1;
        }

        m_tierIndex = tier;
        m_unitIndex = slot;
        m_currUnit = tiers[tier][slot];
    }

    /// <summary>Sequence parameters of a unit: whether it is a stand-by unit.</summary>
    public class SequenceStrategyParams : BaseFetchStrategyParams
    {
        public bool m_replaced;
    }
}
