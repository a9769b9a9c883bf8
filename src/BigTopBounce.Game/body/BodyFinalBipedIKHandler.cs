/*
 * Full-body variant of the IK handler: it hands the body's targets to the BipedIK solvers once and
 * afterwards only writes weights, instead of feeding the animator on each pass. Init, reached from
 * the base class's Awake or from a weight write that comes earlier, finds the solvers, assigns the
 * targets and subscribes to the body's ragdoll event. The weight setter then copies one value into
 * the hand, foot and look-at solvers. OnDestroy ends the subscription.
 */
using BigTopBounce.Engine.Animation;

using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>Drives the full-body biped IK solver on the body's object: its limb and look-at solvers reach for the body's IK targets with the common weight.</summary>
/// <remarks>The solver is suspended while the ragdoll is on. The animator's own IK pass does nothing with this handler.</remarks>
public class BodyFinalBipedIKHandler : BodyIKHandler
{
    [NonSerialized] private BipedIK? m_bipedIK;
    [NonSerialized] private BipedIKSolvers? m_solver;
    [NonSerialized] private bool m_initialized;

    public BipedIK? BipedIK => m_bipedIK;

    public override float СommonWeigth
    {
        get => m_commonWeigth;
        set
        {
            // A weight can arrive before Awake has run; without this call it would be stored but
            // reach no limb.
            if (!m_initialized)
            {
                Init();
            }

            m_commonWeigth = value;
            if (m_solver is null)
            {
                return;
            }

            SetLimbWeight(m_solver.LeftHand, value);
            SetLimbWeight(m_solver.RightHand, value);
            SetLimbWeight(m_solver.LeftFoot, value);
            SetLimbWeight(m_solver.RightFoot, value);
            m_solver.LookAt.IKPositionWeight = value;
        }
    }

    public override void Init()
    {
        base.Init();
        if (m_initialized)
        {
            return;
        }

        // Set before the lookups, so a repeated Init cannot subscribe to the ragdoll event twice.
        m_initialized = true;
        var body = m_body;
        if (body is null)
        {
            return;
        }

        body.OnEnabledRagdoll += OnBodyEnabledRagdoll;
        m_bipedIK = GetComponent<BipedIK>();
        m_solver = m_bipedIK?.Solvers;
        if (m_solver is null)
        {
            return;
        }

        SetTarget(m_solver.LeftHand, body.LeftHandIKTarget);
        SetTarget(m_solver.RightHand, body.RightHandIKTarget);
        SetTarget(m_solver.LeftFoot, body.LeftFootIKTarget);
        SetTarget(m_solver.RightFoot, body.RightFootIKTarget);
        if (body.LookAtIKTarget is { } lookAt)
        {
            m_solver.LookAt.Target = lookAt.Target;
        }
    }

    public override void OnAnimatorIK(int layerIndex)
    {
    }

    protected override void OnDestroy()
    {
        if (m_body.IsAlive())
        {
            m_body.OnEnabledRagdoll -= OnBodyEnabledRagdoll;
        }
    }

    private void OnBodyEnabledRagdoll(bool enabled)
    {
        // The argument is the ragdoll's state, hence the inversion: ragdoll on (true) sets the
        // solver's Enabled to false.
        if (m_bipedIK.IsAlive())
        {
            m_bipedIK.Enabled = !enabled;
        }
    }

    private static void SetLimbWeight(IKSolverLimb limb, float weight)
    {
        limb.IKPositionWeight = weight;
        limb.IKRotationWeight = weight;
    }

    private static void SetTarget(IKSolverLimb limb, BodyIKTarget? target)
    {
        if (target is not null)
        {
            limb.Target = target.Target;
        }
    }
}
