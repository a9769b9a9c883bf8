using System.Numerics;

namespace BigTopBounce.Game.Bodies;

// Flight and ragdoll before the physics engine is in: the state logic without the rigid bodies.
public sealed partial class Body
{
    [NonSerialized] private bool m_gravityEnabled;

    public bool IsRagdoll
    {
        get => m_isRagdoll;
        set
        {
            if (value)
            {
                m_isRagdoll = true;
                if (m_animator is not null)
                {
                    m_animator.Enabled = false;
                }

                EnableGravity = false;
                BodyState = State.Empty;
                BodyController.RaiseEnabledRagdoll(true);
                OnEnabledRagdoll(true);
            }
            else
            {
                m_isRagdoll = false;
                m_contactedBone = null;
                if (m_animator is not null)
                {
                    m_animator.Enabled = true;
                }

                BodyController.RaiseEnabledRagdoll(false);
                OnEnabledRagdoll(false);
            }
        }
    }

    public bool EnableGravity
    {
        set => m_gravityEnabled = value;
    }

    public Vector3 Velocity => GravityBodyVelocity;

    private Vector3 GravityBodyVelocity => Vector3.Zero;

    public void ApplyJumpForce()
    {
        var direction = m_bodyOrientationStateUnderInfluenceAction switch
        {
            OrientationState.Top => BodyAbsUp,
            OrientationState.Bottom => FeedUp,
            _ => Vector3.Zero,
        };
        EnableGravity = true;
        m_applyJumpForceCount = 0;
        m_jumpForceVector = direction * m_jumpForce;
    }

    private static void AddJumpForce(Vector3 force)
    {
        _ = force;
    }

    private void InitGravityBody()
    {
    }

    private void FollowGravityBody()
    {
        _ = m_gravityEnabled;
    }

    private void InitResettables()
    {
    }

    private void RestoreResettables()
    {
    }
}
