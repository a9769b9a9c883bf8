using System.Globalization;

namespace Tavrok.AdMediation;

/// <summary>Draws a unit of the current tier by weight ("percentage"), among the units that are not timed out.</summary>
/// <remarks>Uses the engine's seeded random generator, so a run with a fixed seed draws the same units.</remarks>
public class RandomFetchStrategy : IFetchStrategy
{
    private const string PercentageKey = "percentage";

    private int m_tierIndex;
    private int m_unitIndex;
    private bool m_disableIncrementInFirstFetch;
    private int m_tierPassCount;
    private int[] m_tierMaxPassages = [];
    private int m_maxRecursionFetch;
    private int m_fetchCount;
    private readonly List<AdUnit> m_readyUnits = [];

    public int TierIndex => m_tierIndex;

    /// <summary>Index of the last drawn unit among that draw's candidates, not its slot in the tier.</summary>
    public int UnitIndex => m_unitIndex;

    /// <summary>Reads "percentage", a whole number or a text holding one; a missing key is a failure.</summary>
    public static bool SetupParameters(BaseFetchStrategyParams strategyParams, Dictionary<string, object?> networkParams)
    {
        ArgumentNullException.ThrowIfNull(networkParams);
        if (strategyParams is not RandomStrategyParams parameters || !networkParams.TryGetValue(PercentageKey, out var value))
        {
            return false;
        }

        switch (value)
        {
            case double number when AdUtils.TryRoundToInt(number, out var whole):
                parameters.m_percentage = whole;
                return true;
            case string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                parameters.m_percentage = parsed;
                return true;
            default:
                return false;
        }
    }

    public void Init(AdUnit?[][] tiers, int totalUnits, int[] tierMaxPassages)
    {
        m_tierMaxPassages = tierMaxPassages ?? [];
        m_tierPassCount = 1;
        m_disableIncrementInFirstFetch = true;
        m_maxRecursionFetch = tiers?.Length ?? 0;
    }

    public AdUnit? Fetch(AdUnit?[][] tiers)
    {
        if (!FetchTiers.Open(tiers, ref m_tierIndex))
        {
            return null;
        }

        m_fetchCount = 0;
        while (true)
        {
            var start = m_tierIndex;
            m_fetchCount++;
            CollectCandidates(tiers[start]);
            if (m_disableIncrementInFirstFetch)
            {
                m_disableIncrementInFirstFetch = false;
            }
            else
            {
                FetchTiers.EndPass(m_tierMaxPassages, tiers.Length, AllCandidatesFailed(), ref m_tierIndex, ref m_tierPassCount);
                if (m_tierIndex != start)
                {
                    CollectCandidates(tiers[m_tierIndex]);
                }
            }

            if (m_readyUnits.Count > 0)
            {
                m_unitIndex = Draw(m_readyUnits);
                return m_readyUnits[m_unitIndex];
            }

            if (m_fetchCount >= m_maxRecursionFetch)
            {
                return null;
            }
        }
    }

    public void Reset(AdUnit?[][] tiers, int tierIndex, int unitIndex)
    {
        if (tiers is null || tiers.Length == 0)
        {
            return;
        }

        m_tierIndex = Math.Clamp(tierIndex, 0, tiers.Length - 1);
        if (MaxPasses(m_tierIndex) < 2)
        {
            m_tierIndex = (m_tierIndex + 1) % tiers.Length;
        }
    }

    /// <summary>
    /// Weighted draw: candidate i owns the integer range [s, s + w) of its weight w after the weights before it.
    /// </summary>
    /// <remarks>Negative weights count as 0; when no candidate has weight, the first one is taken.</remarks>
    internal static int Draw(List<AdUnit> candidates)
    {
        if (candidates.Count == 1)
        {
            return 0;
        }

        var total = 0;
        foreach (var unit in candidates)
        {
            total += Weight(unit);
        }

        if (total <= 0)
        {
            return 0;
        }

        var drawn = AdRandom.Range(0, total);
        var start = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var weight = Weight(candidates[i]);
            if (drawn >= start && drawn < start + weight)
            {
                return i;
            }

            start += weight;
        }

        return 0;
    }

    private static int Weight(AdUnit unit) =>
        unit.FetchStrategyParams is RandomStrategyParams parameters ? Math.Max(0, parameters.m_percentage) : 0;

    private void CollectCandidates(AdUnit?[] tier)
    {
        m_readyUnits.Clear();
        foreach (var unit in tier)
        {
            if (unit is not null && !unit.IsTimeout)
            {
                m_readyUnits.Add(unit);
            }
        }
    }

    private bool AllCandidatesFailed()
    {
        foreach (var unit in m_readyUnits)
        {
            if (unit.AdInstance is { WasLastPreparationFailed: false })
            {
                return false;
            }
        }

        return true;
    }

    private int MaxPasses(int tier) => FetchTiers.MaxPasses(m_tierMaxPassages, tier);

    /// <summary>Random-strategy parameters of a unit: its weight in the draw.</summary>
    public class RandomStrategyParams : BaseFetchStrategyParams
    {
        public int m_percentage;
    }

    /// <summary>An integer range of the weighted draw.</summary>
    public struct Range
    {
        public int min;
        public int max;

        public Range(int min, int max)
        {
            this.min = min;
            this.max = max;
        }
    }
}
