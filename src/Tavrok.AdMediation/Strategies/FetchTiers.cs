namespace Tavrok.AdMediation;

/// <summary>The walk over tiers the sequence and random strategies share: where a fetch starts, and when it passes
/// through a tier again or moves on to the next one.</summary>
internal static class FetchTiers
{
    /// <summary>False when there are no tiers to fetch from; otherwise a tier index left past the end starts again at the first.</summary>
    public static bool Open(AdUnit?[][]? tiers, ref int tierIndex)
    {
        if (tiers is null || tiers.Length == 0)
        {
            return false;
        }

        if (tierIndex >= tiers.Length)
        {
            tierIndex = 0;
        }

        return true;
    }

    /// <summary>How often a fetch may pass through <paramref name="tier"/> (once when the settings do not say).</summary>
    public static int MaxPasses(int[] maxPassages, int tier) => tier < maxPassages.Length ? maxPassages[tier] : 1;

    /// <summary>At the end of a pass through the current tier: pass again, or, once its passes are used up or
    /// <paramref name="exhausted"/>, go on to the next tier (after the last, the first).</summary>
    public static void EndPass(int[] maxPassages, int tierCount, bool exhausted, ref int tierIndex, ref int passCount)
    {
        if (passCount >= MaxPasses(maxPassages, tierIndex) || exhausted)
        {
            tierIndex++;
            passCount = 1;
        }
        else
        {
            passCount++;
        }

        if (tierIndex >= tierCount)
        {
            tierIndex = 0;
        }
    }
}
