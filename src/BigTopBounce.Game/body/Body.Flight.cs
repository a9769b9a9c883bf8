using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

// The flight and the ragdoll: the invisible gravity body that carries the animated body, the jump force,
// the switch between animated and ragdoll mode, and the resettable parts of the character.
public sealed partial class Body
{
    /// <summary>Mass of the gravity body; with it the jump force becomes the launch speed (tuning, not a design value).</summary>
    internal float m_gravityBodyMass = 0.11f;

    [NonSerialized] private Rigidbody? m_gravityBody;
    [NonSerialized] private readonly List<ResettableObject> m_resettableList = [];

    /// <summary>Switches between animated (false) and ragdoll (true) mode.</summary>
    public bool IsRagdoll
    {
        get => m_isRagdoll;
        set
        {
            if (value)
            {
                EnableRagdoll();
            }
            else
            {
                DisableRagdoll();
            }
        }
    }

    /// <summary>On: the gravity body falls under the engine's gravity; off: it stops and is carried by its transform.</summary>
    public bool EnableGravity
    {
        set
        {
            if (m_gravityBody is null)
            {
                return;
            }

            m_gravityBody.Velocity = Vector3.Zero;
            m_gravityBody.AngularVelocity = Vector3.Zero;
            m_gravityBody.IsKinematic = !value;
        }
    }

    /// <summary>The velocity of the gravity body (the flight).</summary>
    public Vector3 Velocity => GravityBodyVelocity;

    public Rigidbody? GravityBody => m_gravityBody;

    /// <summary>Among all bones, the one furthest along x (the first on ties): the top corner of its collider's world bounds.</summary>
    public Vector3 RightmostPosition
    {
        get
        {
            Bone? best = null;
            var bestX = float.NegativeInfinity;
            foreach (var bone in m_bones)
            {
                var x = bone.MyTransform.Position.X;
                if (x > bestX)
                {
                    bestX = x;
                    best = bone;
                }
            }

            if (best is null)
            {
                return Position;
            }

            return best.MyCollider is { } collider ? collider.Bounds.Max : best.MyTransform.Position;
        }
    }

    /// <summary>How much the push's direction leans for each degree the body leans from the world's up.</summary>
    /// <remarks>Above 1 a small lean aims a long jump, so the body lands nearly upright and its legs are not swept back;
    /// the keys lean slowly enough to aim it (see the steering table in docs/bounce.md).</remarks>
    internal float m_pushLeanGain = 3f;

    /// <summary>Degrees the push from a spring leans forward beyond the body's lean (none from the stand).</summary>
    internal float m_springPushBias = 6f;

    /// <summary>The push never leans further than this from the world's up, degrees.</summary>
    internal float m_maxPushLean = 70f;

    /// <summary>The direction the next push goes in: the body's up (its feet's up on the hands), its lean from the world's up
    /// scaled by <see cref="m_pushLeanGain"/> and held within <see cref="m_maxPushLean"/>.</summary>
    public Vector3 PushDirection
    {
        get
        {
            var up = m_bodyOrientationStateUnderInfluenceAction == OrientationState.Bottom ? FeedUp : BodyAbsUp;
            var bias = m_activeAnalyzer is not null ? m_springPushBias : 0f;
            if ((MathF.Abs(m_pushLeanGain - 1f) < 1e-4f && bias == 0f) || up.Y <= 0f)
            {
                return up;
            }

            var lean = (MathF.Atan2(up.X, up.Y) * m_pushLeanGain) + (bias * Mathf.Deg2Rad);
            var max = m_maxPushLean * Mathf.Deg2Rad;
            lean = Math.Clamp(lean, -max, max);
            return new Vector3(MathF.Sin(lean), MathF.Cos(lean), 0f);
        }
    }

    private Vector3 GravityBodyVelocity => m_gravityBody is { IsKinematic: false } body ? body.Velocity : Vector3.Zero;

    /// <summary>Launches the body: the force of this jump is applied over the following physics steps.</summary>
    public void ApplyJumpForce()
    {
        m_root?.GetComponent<TweenBodyObject>()?.Stop();
        var direction = m_bodyOrientationStateUnderInfluenceAction is OrientationState.Top or OrientationState.Bottom ? PushDirection : Vector3.Zero;

        if (m_gravityBody is not null)
        {
            m_gravityBody.Interpolation = RigidbodyInterpolation.None;
            m_gravityBody.Transform.Position = Position;
            m_gravityBody.Interpolation = RigidbodyInterpolation.Interpolate;
        }

        EnableGravity = true;
        m_applyJumpForceCount = 0;
        m_jumpForceVector = direction * m_jumpForce;
    }

    private void AddJumpForce(Vector3 force) => m_gravityBody?.AddForce(force, ForceMode.Force);

    private void EnableRagdoll()
    {
        m_isRagdoll = true;
        foreach (var bone in m_bones)
        {
            bone.CacheTransform();
        }

        if (m_animator is not null)
        {
            m_animator.Enabled = false;
        }

        var flight = GravityBodyVelocity;
        foreach (var bone in m_bones)
        {
            bone.SetupCachedOrientation();
            bone.IsKinematic = false;
            if (bone == m_contactedBone)
            {
                bone.Stop();
            }
            else
            {
                bone.AddVelocity(flight * bone.m_deltaForceWhenEnableRagdoll);
            }
        }

        EnableGravity = false;
        BodyState = State.Empty;
        BodyController.RaiseEnabledRagdoll(true);
        OnEnabledRagdoll(true);
    }

    private void DisableRagdoll()
    {
        m_isRagdoll = false;
        m_contactedBone = null;
        if (m_animator is not null)
        {
            m_animator.Enabled = true;
        }

        foreach (var bone in m_bones)
        {
            bone.IsKinematic = true;
            bone.Reset();
        }

        BodyController.RaiseEnabledRagdoll(false);
        OnEnabledRagdoll(false);
    }

    private void InitGravityBody()
    {
        var obj = new SceneObject("Gravity Body");
        obj.Transform.SetParent(m_character, false);
        if (m_root is not null)
        {
            obj.Transform.Position = m_root.Position;
        }

        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Enabled = false;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = m_gravityBodyMass;
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Drag = m_bodyDrag;
        body.AngularDrag = 0f;
        m_gravityBody = body;
    }

    private void FollowGravityBody()
    {
        if (m_gravityBody is { IsKinematic: false } body && m_root is not null)
        {
            m_root.Position = body.Transform.Position;
        }
    }

    private void InitResettables()
    {
        (m_character?.SceneObject ?? SceneObject).GetComponentsInChildren(true, m_resettableList);
        foreach (var r in m_resettableList)
        {
            r.CacheTransform();
            r.CacheSourceTransform();
        }
    }

    private void RestoreResettables()
    {
        foreach (var r in m_resettableList)
        {
            if (r.IsAlive())
            {
                r.SetupCachedParent();
                r.SetupCachedSourceLocalOrientation();
            }
        }
    }
}
