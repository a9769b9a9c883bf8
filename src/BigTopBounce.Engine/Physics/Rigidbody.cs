using System.Numerics;
using Jitter2.Dynamics;

namespace BigTopBounce.Engine;

/// <summary>Puts its object (and the colliders on it and below it) under the physics: dynamic, or kinematic and carried by its transform.</summary>
/// <remarks>
/// Lifecycle: joins the physics in OnEnable, leaves in OnDisable. After every step the simulated pose is
/// written into the transform; with interpolation the transform shows a blend of the last two steps
/// from the end of the fixed steps until the next step begins, so FixedUpdate always reads the
/// simulated pose. A transform moved by game code teleports a dynamic body (its velocity kept); a
/// kinematic body follows its transform by moving there over the next step, pushing what it meets
/// (jumps over 2 units or 90 degrees in one step teleport instead). Velocities are world space,
/// angular velocity in radians per second. Forces are gathered and applied at the next step.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Beyond this a kinematic body's move in one step is a teleport, not a push.</summary>
    internal const float CarryDistanceLimit = 2f;
    internal const float CarryAngleLimit = MathF.PI / 2f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyInterpolation _interpolation;
    private CollisionDetectionMode _collisionDetectionMode;
    private RigidbodyConstraints _constraints;
    private float _sleepThreshold = 0.005f;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal RigidBody? Body;

    // While the component is disabled its body is parked (static, shapeless) in the world that made it, for reuse.
    [NonSerialized] internal RigidBody? ParkedBody;
    [NonSerialized] internal PhysicsWorld? Home;
    [NonSerialized] internal readonly List<Collider> Colliders = [];
    [NonSerialized] internal readonly List<Rigidbody> NoCollisionWith = [];
    [NonSerialized] internal bool ShapesDirty;
    [NonSerialized] internal bool SettingsDirty = true;
    [NonSerialized] internal float DampingStep;

    /// <summary>Centre of mass relative to the transform, in the transform's rotated (unscaled) frame; the Jitter2 body sits there.</summary>
    [NonSerialized] internal Vector3 ComOffset;

    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal Vector3 PreviousPosition;
    [NonSerialized] internal Quaternion PreviousRotation = Quaternion.Identity;
    [NonSerialized] internal bool ShowingInterpolated;
    [NonSerialized] internal bool Carrying;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal Vector3 MoveTargetPosition;
    [NonSerialized] internal Quaternion MoveTargetRotation = Quaternion.Identity;
    [NonSerialized] internal bool WriteBackMove;
    [NonSerialized] internal int Depth;
    [NonSerialized] internal int VersionBeforeWrite;
    [NonSerialized] internal bool Written;
    [NonSerialized] internal bool WasActive;

    // Velocity changes gathered until the next step (linear, angular, and torque still to be divided by inertia).
    [NonSerialized] internal Vector3 PendingVelocity;
    [NonSerialized] internal Vector3 PendingAngularVelocity;
    [NonSerialized] internal Vector3 PendingTorqueImpulse;
    [NonSerialized] internal bool HasPending;
    [NonSerialized] internal bool SleepRequested;

    // Held while the body is not in the physics (disabled, inactive, not yet built).
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"[Rigidbody.Mass] Mass must be positive and finite on {Name}; kept {_mass}.");
                return;
            }

            if (_mass != value)
            {
                _mass = value;
                MarkShapes();
            }
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 / (1 + drag × dt) of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set => SetSetting(ref _drag, MathF.Max(0f, value));
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => SetSetting(ref _angularDrag, MathF.Max(0f, value));
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => SetSetting(ref _useGravity, value);
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = _angularVelocity = Vector3.Zero;
            World?.OnKinematicChanged(this);
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value)
            {
                return;
            }

            _interpolation = value;
            if (value == RigidbodyInterpolation.None)
            {
                World?.ShowSimulatedPose(this);
            }
        }
    }

    /// <summary>Any continuous mode turns on swept collision detection for this body.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => SetSetting(ref _collisionDetectionMode, value);
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set => SetSetting(ref _constraints, value);
    }

    /// <summary>Mass-normalised kinetic energy below which the body may fall asleep (0.5 × speed²).</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set => SetSetting(ref _sleepThreshold, MathF.Max(0f, value));
    }

    public Vector3 Velocity
    {
        get => Built is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            if (Built is { } b)
            {
                if (b.MotionType == MotionType.Dynamic)
                {
                    b.Velocity = value.ToJ();
                    if (value != Vector3.Zero)
                    {
                        Wake(b);
                    }
                }
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Built is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (Built is { } b)
            {
                if (b.MotionType == MotionType.Dynamic)
                {
                    b.AngularVelocity = value.ToJ();
                    if (value != Vector3.Zero)
                    {
                        Wake(b);
                    }
                }
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>The simulated position of the transform (not the interpolated one); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Built is { } b ? b.Position.ToV() - Vector3.Transform(ComOffset, b.Orientation.ToQ()) : Transform.Position;
        set => Teleport(value, Rotation);
    }

    /// <summary>The simulated rotation of the transform; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Built is { } b ? b.Orientation.ToQ() : Transform.Rotation;
        set => Teleport(Position, value);
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Built is { } b ? b.Position.ToV() : Transform.Position;

    /// <summary>True while a dynamic body sleeps (it is not simulated until something wakes it).</summary>
    public bool IsSleeping
    {
        get
        {
            if (Built is not { } b)
            {
                return false;
            }

            return SleepRequested || !b.IsActive;
        }
    }

    /// <summary>Puts the body to sleep at the next step (with everything it touches or is joined to that is at rest).</summary>
    public void Sleep()
    {
        if (Built is { } b)
        {
            SleepRequested = true;
            b.SetActivationState(false);
        }
    }

    public void WakeUp()
    {
        if (Built is { } b)
        {
            SleepRequested = false;
            b.SetActivationState(true);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || _isKinematic)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        PendingVelocity += mode switch
        {
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * dt,
            _ => force * (dt / _mass),
        };
        HasPending = true;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || _isKinematic)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Impulse:
                PendingTorqueImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocity += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocity += torque * dt;
                break;
            default:
                PendingTorqueImpulse += torque * dt;
                break;
        }

        HasPending = true;
    }

    /// <summary>A force applied at a world point: the linear part as <see cref="AddForce"/>, plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step (pushing what it meets); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic)
        {
            Position = position;
            return;
        }

        MoveTargetPosition = position;
        if (!HasMoveTarget)
        {
            MoveTargetRotation = Rotation;
        }

        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic)
        {
            Rotation = rotation;
            return;
        }

        MoveTargetRotation = Quaternion.Normalize(rotation);
        if (!HasMoveTarget)
        {
            MoveTargetPosition = Position;
        }

        HasMoveTarget = true;
    }

    protected internal override void OnEnable() => PhysicsWorld.Existing?.Register(this);

    protected internal override void OnDisable()
    {
        if (Built is { } b)
        {
            _velocity = b.Velocity.ToV();
            _angularVelocity = b.AngularVelocity.ToV();
        }

        World?.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Home?.Forget(this);
        Home = null;
    }

    /// <summary>The Jitter2 body, built on demand; null while the rigid body is not in the physics.</summary>
    internal RigidBody? Built
    {
        get
        {
            if (Registered && Body is null)
            {
                World?.SyncStructure();
            }

            return Body;
        }
    }

    /// <summary>Velocities held while not simulated, handed over when the body is built.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakeStoredVelocities()
    {
        var result = (_velocity, _angularVelocity);
        _velocity = _angularVelocity = Vector3.Zero;
        return result;
    }

    internal void MarkShapes()
    {
        ShapesDirty = true;
        World?.MarkStructureDirty();
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position))
        {
            Log.Warning($"[Rigidbody.Position] Ignored a non-finite position on {Name}.");
            return;
        }

        if (World is not null && Built is not null)
        {
            World.Teleport(this, position, Quaternion.Normalize(rotation));
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private void SetSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SettingsDirty = true;
        World?.MarkStructureDirty();
    }

    private static void Wake(RigidBody body)
    {
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
