/*
 * Keeps both bounds as given; min may be above max.
 */
namespace GameKit;

/// <summary>An integer range.</summary>
[Serializable]
public struct RangeInt(int min, int max)
{
    public int min = min;
    public int max = max;
}
