using System.Numerics;

namespace GameKit;

/// <summary>A box of vectors.</summary>
[Serializable]
public struct RangeVector3(Vector3 min, Vector3 max)
{
    public Vector3 min = min;
    public Vector3 max = max;
}
