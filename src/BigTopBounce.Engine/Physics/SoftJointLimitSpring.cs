/*
 * Holds a spring and damper pair as a plain value, with no range check on either. Both operators
 * and the object overload end in the typed Equals, which compares exactly, so a NaN makes even two
 * copies unequal.
 */
namespace BigTopBounce.Engine;

/// <summary>Springiness of a joint limit: zero spring means a hard limit.</summary>
[Serializable]
public struct SoftJointLimitSpring : IEquatable<SoftJointLimitSpring>
{
    public float Spring { get; set; }

    public float Damper { get; set; }

    public static bool operator ==(SoftJointLimitSpring a, SoftJointLimitSpring b) => a.Equals(b);

    public static bool operator !=(SoftJointLimitSpring a, SoftJointLimitSpring b) => !a.Equals(b);

    public readonly bool Equals(SoftJointLimitSpring other) => Spring == other.Spring && Damper == other.Damper;

    public override readonly bool Equals(object? obj) => obj is SoftJointLimitSpring other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Spring, Damper);
}
