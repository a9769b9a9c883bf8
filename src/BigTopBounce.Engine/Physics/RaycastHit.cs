using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>Where a ray or sphere cast hit a collider.</summary>
public struct RaycastHit
{
    /// <summary>World point on the surface of the collider that was hit.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance along the cast from its origin (for a sphere cast: how far the sphere travelled).</summary>
    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the rigid body that was hit, or of the collider when it has none.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
}
