namespace BigTopBounce.Engine;

/// <summary>One angular limit of a joint, in degrees.</summary>
[Serializable]
public struct SoftJointLimit : IEquatable<SoftJointLimit>
{
    public SoftJointLimit(float limit)
    {
        Limit = limit;
        Bounciness = 0f;
        ContactDistance = 0f;
    }

    public float Limit { get; set; }

    /// <summary>Kept for the character assets; the solver's limits do not bounce.</summary>
    public float Bounciness { get; set; }

    /// <summary>Kept for the character assets; not used by the solver.</summary>
    public float ContactDistance { get; set; }

    public static bool operator ==(SoftJointLimit a, SoftJointLimit b) => a.Equals(b);

    public static bool operator !=(SoftJointLimit a, SoftJointLimit b) => !a.Equals(b);

    public readonly bool Equals(SoftJointLimit other) => Limit == other.Limit && Bounciness == other.Bounciness && ContactDistance == other.ContactDistance;

    public override readonly bool Equals(object? obj) => obj is SoftJointLimit other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Limit, Bounciness, ContactDistance);
}
