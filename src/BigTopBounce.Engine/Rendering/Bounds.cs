/*
 * Stores an axis-aligned box as centre and half-size and derives corners, full size, growth,
 * overlap, distance and transformed boxes from those two fields. Corner edits and point growth go
 * through SetMinMax, which turns two corners back into the stored form. Nothing checks that
 * extents are non-negative, so callers must keep min at or below max on every axis.
 */
using System.Globalization;
using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    /// <summary>A box at <paramref name="center"/> with the full <paramref name="size"/>.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => Center - Extents;
        // Max is read before the fields change, so the opposite corner stays put and the centre
        // moves: a box from 0 to 4 with Min set to 2 gets centre 3 and half-size 1.
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var b = default(Bounds);
        b.SetMinMax(min, max);
        return b;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Extents must be set first because the centre is built from it: 2 to 6 gives half-size 2,
        // then centre 4. Swapped corners are not reordered and leave negative extents, for which
        // Contains is false.
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>Grows the box to include <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        // Two opposite corners are enough to cover the whole box, since growth works per axis.
        Encapsulate(other.Center - other.Extents);
        Encapsulate(other.Center + other.Extents);
    }

    /// <summary>Grows the full size by <paramref name="amount"/> on every axis.</summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var aMin = Min;
        var aMax = Max;
        var bMin = other.Min;
        var bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X
            && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>
    /// Zero for a point inside or on the box, because clamping returns the point itself.
    /// </summary>
    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>The axis-aligned box around this box after <paramref name="matrix"/> (row-vector convention, as System.Numerics).</summary>
    public readonly Bounds Transform(in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        // Absolute matrix terms add up each axis's largest reach, so no corners need visiting;
        // translation affects only the centre. Half-size (1, 1, 1) turned 45 degrees about Z
        // becomes about (1.41, 1.41, 1).
        var extents = new Vector3(
            (MathF.Abs(matrix.M11) * e.X) + (MathF.Abs(matrix.M21) * e.Y) + (MathF.Abs(matrix.M31) * e.Z),
            (MathF.Abs(matrix.M12) * e.X) + (MathF.Abs(matrix.M22) * e.Y) + (MathF.Abs(matrix.M32) * e.Z),
            (MathF.Abs(matrix.M13) * e.X) + (MathF.Abs(matrix.M23) * e.Y) + (MathF.Abs(matrix.M33) * e.Z));
        return new Bounds { Center = center, Extents = extents };
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"Center: {Center}, Extents: {Extents}");
}
