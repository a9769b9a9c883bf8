/*
 * Compares vectors, floats and doubles by absolute difference, the limit included. Such equality
 * does not chain: with a tolerance of 0.1, 0 matches 0.08 and 0.08 matches 0.16, but 0 does not
 * match 0.16.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace BigTopBounce.Game.Tests.Course;

/// <summary>Vectors equal within a tolerance per component.</summary>
public sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Equal values must share a hash code, and close values cannot be grouped reliably, so a
    /// constant leaves the decision to Equals.
    /// </summary>
    public int GetHashCode([DisallowNull] Vector3 obj) => 0;
}

/// <summary>Floats equal within a tolerance.</summary>
public sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    public int GetHashCode(float obj) => 0;
}

/// <summary>Doubles equal within a tolerance.</summary>
public sealed class DoubleTolerance(double tolerance) : IEqualityComparer<double>
{
    public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

    public int GetHashCode(double obj) => 0;
}
