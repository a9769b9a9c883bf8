using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace BigTopBounce.Engine;

/// <summary>The ragdoll joint: a ball socket between this object's rigid body and <see cref="ConnectedBody"/>, with twist and swing limits.</summary>
/// <remarks>
/// <see cref="Axis"/> is the twist axis and <see cref="SwingAxis"/> the axis of the first swing, both in
/// this object's local space; the second swing turns about their cross product. Limits are in degrees
/// and count from the pose the two bodies have when the joint is built (when both are in the physics).
/// The two joined bodies do not collide unless <see cref="EnableCollision"/> is set. The joint is built
/// from Jitter2's ball socket, elliptical cone and twist constraints; a joint whose swing limits are both
/// under a degree becomes a hinge about the twist axis. Limit springs are kept but limits stay hard.
/// </remarks>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _swingAxis = Vector3.UnitY;
    private SoftJointLimit _lowTwistLimit = new(-20f);
    private SoftJointLimit _highTwistLimit = new(70f);
    private SoftJointLimit _swing1Limit = new(40f);
    private SoftJointLimit _swing2Limit = new(40f);
    private SoftJointLimitSpring _twistLimitSpring;
    private SoftJointLimitSpring _swingLimitSpring;
    private bool _enableCollision;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool NeedsBuild;
    [NonSerialized] internal Rigidbody? BuiltOwner;
    [NonSerialized] internal Rigidbody? BuiltConnected;
    [NonSerialized] internal BallSocket? Socket;
    [NonSerialized] internal Constraint? Swing;
    [NonSerialized] internal TwistAngle? Twist;
    [NonSerialized] internal Jitter2.LinearMath.JVector SavedAnchor1;
    [NonSerialized] internal Jitter2.LinearMath.JVector SavedAnchor2;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set => Set(ref _connectedBody, value);
    }

    /// <summary>The joint's centre in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    /// <summary>The joint's centre in the connected body's local space; computed from <see cref="Anchor"/> when <see cref="AutoConfigureConnectedAnchor"/> is set.</summary>
    /// <remarks>With <see cref="AutoConfigureConnectedAnchor"/> the value is taken when the joint is built and kept while it is.</remarks>
    public Vector3 ConnectedAnchor
    {
        get
        {
            if (_autoConfigureConnectedAnchor && Socket is null && _connectedBody.IsAlive())
            {
                return _connectedBody.Transform.InverseTransformPoint(Transform.TransformPoint(_anchor));
            }

            return _connectedAnchor;
        }

        set => Set(ref _connectedAnchor, value);
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set => Set(ref _autoConfigureConnectedAnchor, value);
    }

    /// <summary>The twist axis, in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set => Set(ref _axis, value);
    }

    /// <summary>The axis of the first swing (<see cref="Swing1Limit"/>), in this object's local space.</summary>
    public Vector3 SwingAxis
    {
        get => _swingAxis;
        set => Set(ref _swingAxis, value);
    }

    public SoftJointLimit LowTwistLimit
    {
        get => _lowTwistLimit;
        set => Set(ref _lowTwistLimit, value);
    }

    public SoftJointLimit HighTwistLimit
    {
        get => _highTwistLimit;
        set => Set(ref _highTwistLimit, value);
    }

    /// <summary>How far (degrees, either way) the body may turn about <see cref="SwingAxis"/>.</summary>
    public SoftJointLimit Swing1Limit
    {
        get => _swing1Limit;
        set => Set(ref _swing1Limit, value);
    }

    /// <summary>How far (degrees, either way) the body may turn about the axis across the twist and swing axes.</summary>
    public SoftJointLimit Swing2Limit
    {
        get => _swing2Limit;
        set => Set(ref _swing2Limit, value);
    }

    public SoftJointLimitSpring TwistLimitSpring
    {
        get => _twistLimitSpring;
        set => _twistLimitSpring = value;
    }

    public SoftJointLimitSpring SwingLimitSpring
    {
        get => _swingLimitSpring;
        set => _swingLimitSpring = value;
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set => Set(ref _enableCollision, value);
    }

    /// <summary>The twist angle (degrees) of this body against the connected one, or 0 while the joint is not built.</summary>
    public float CurrentTwist => Twist is not null ? Twist.Angle.Degree : 0f;

    protected internal override void OnEnable() => PhysicsWorld.Existing?.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>The automatic connected anchor as found when the joint was built.</summary>
    internal void KeepConnectedAnchor(Vector3 value) => _connectedAnchor = value;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        World?.RebuildJoint(this);
    }
}
