using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>Vectors within a distance of each other count as equal.</summary>
public sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
