/*
 * Keeps both bounds as given, without ordering or checking them.
 */
namespace GameKit;

/// <summary>A float range.</summary>
[Serializable]
public struct RangeFloat(float min, float max)
{
    public float min = min;
    public float max = max;
}
