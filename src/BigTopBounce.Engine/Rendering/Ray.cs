/*
 * Holds an immutable half-line whose constructor normalises the direction, so GetPoint moves by
 * exactly the distance it is given; equality and hashing compare the stored, normalised values.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        // A length of 1e-12 or less, zero included, gives +Z instead of dividing by almost
        // nothing; (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        Direction = length > 1e-12f ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;

    public override bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
