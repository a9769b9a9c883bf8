using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>What a collision message tells its receiver about the other collider and the contact.</summary>
/// <remarks>One instance is reused for every message: copy what you keep beyond the call.</remarks>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private Collider? _collider;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider => _collider ?? throw new InvalidOperationException("The collision is not filled.");

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other rigid body's transform, or the other collider's when it has none.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to this contact in the step it began, pushing this collider away (newton-seconds).</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return _contacts[index];
    }

    internal void Fill(Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        _collider = other;
        Rigidbody = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount < MaxContacts)
        {
            _contacts[ContactCount++] = contact;
        }
    }

    internal void Clear()
    {
        _collider = null;
        Rigidbody = null;
        ContactCount = 0;
        Array.Clear(_contacts);
    }
}
