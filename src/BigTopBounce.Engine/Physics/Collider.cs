using System.Numerics;
using BigTopBounce.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace BigTopBounce.Engine;

/// <summary>A shape for the physics: solid, or a trigger that only reports overlaps.</summary>
/// <remarks>
/// Lifecycle: joins the physics in OnEnable and leaves in OnDisable (leaving ends its overlaps without
/// exit messages). It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above;
/// without one it is static and follows its transform (a moved static collider is carried like a
/// kinematic body). Size, centre and scale changes take effect at the next physics step or query.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;
    private Vector3 _center;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool NeedsAttach;
    [NonSerialized] internal bool GeometryDirty;
    [NonSerialized] internal Rigidbody? Attached;

    // The shape in the Jitter2 world and the primitive inside it (the same object unless it is wrapped).
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal RigidBodyShape? Primitive;

    // Static colliders own a body of their own; it becomes kinematic once the transform moves it.
    // While the collider is disabled the body is parked in the world that made it (Home), for reuse.
    [NonSerialized] internal RigidBody? StaticBody;
    [NonSerialized] internal RigidBody? ParkedBody;
    [NonSerialized] internal PhysicsWorld? Home;
    [NonSerialized] internal bool StaticCarrying;
    [NonSerialized] internal int SyncedVersion = -1;

    // Transform version at which scale and placement were last compared with the built shape.
    [NonSerialized] internal int CheckedVersion = -1;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal int GeometryVersion;
    [NonSerialized] internal int BuiltGeometryVersion = -1;
    [NonSerialized] internal Vector3 BuiltOffset;
    [NonSerialized] internal Quaternion BuiltRotation = Quaternion.Identity;

    [NonSerialized] internal int IgnoreCount;

    // Set when the collider was placed, rebuilt or refiltered: its trigger overlaps are tested again after the next step.
    [NonSerialized] internal bool ForceTriggerTest;
    [NonSerialized] private Action<SceneObject>? _onLayerChanged;

    /// <summary>A trigger reports OnTriggerEnter/Exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            GeometryChanged();
            World?.ClearContacts(this);
        }
    }

    /// <summary>Friction and bounciness; null means the default surface (friction 0.6, no bounce).</summary>
    /// <remarks>Friction combines per pair by the materials' rules; bounciness combines as the larger of the two (the solver keeps one restitution per body).</remarks>
    public PhysicMaterial? SharedMaterial
    {
        get => _material;
        set
        {
            if (_material != value)
            {
                _material = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>The same material as <see cref="SharedMaterial"/> (materials are shared assets here).</summary>
    public PhysicMaterial? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>The rigid body that carries this collider, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered && World is not null)
            {
                World.SyncStructure();
                return Attached;
            }

            for (var t = SceneObject.Transform; t is not null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody>();
                if (rb is not null && rb.Enabled)
                {
                    return rb;
                }
            }

            return null;
        }
    }

    /// <summary>The collider's local centre, in its object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, value);
    }

    /// <summary>World axis-aligned box around the collider at its transform's current placement (computed even while disabled).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>A new Jitter2 primitive of this collider's size under <paramref name="scale"/> (the transform's lossy scale).</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes the primitive in place so existing contacts survive (a spring's radius is tweened every frame).</summary>
    internal abstract void UpdatePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>How the primitive is turned inside the collider's frame (capsules along X or Z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    protected internal sealed override void OnEnable()
    {
        _onLayerChanged ??= OnLayerChanged;
        SceneObject.LayerChanged += _onLayerChanged;
        PhysicsWorld.Existing?.Register(this);
    }

    protected internal sealed override void OnDisable()
    {
        if (_onLayerChanged is not null)
        {
            SceneObject.LayerChanged -= _onLayerChanged;
        }

        World?.Unregister(this);
    }

    protected internal sealed override void OnDestroy()
    {
        Physics.ForgetIgnoredPairs(this);
        Home?.Forget(this);
        Home = null;
        Shape = Primitive = null;
    }

    /// <summary>Size, centre or trigger flag changed: the shape is rebuilt at the next step or query.</summary>
    protected void GeometryChanged()
    {
        GeometryVersion++;
        if (Registered)
        {
            World?.OnGeometryChanged(this);
        }
    }

    /// <summary>Sets a size or centre field; the shape is rebuilt only when the value really changed.</summary>
    protected void SetGeometry<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            GeometryChanged();
        }
    }

    private void OnLayerChanged(SceneObject obj) => World?.ClearContacts(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Positive(float value) => MathF.Max(value, 1e-4f);
}
