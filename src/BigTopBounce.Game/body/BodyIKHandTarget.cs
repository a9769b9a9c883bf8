/*
 * Moves and turns a hand's IK target frame by frame from the body's state, steering rate and
 * current action. Init picks the limb solver for this side, and EnsureRotations derives two fixed
 * turns from the rest pose. A squat or push starts a turn through StartLerpRotationTo; in a fall
 * with no active turn, Update blends the rotation itself. Update then rebuilds the wanted position
 * from the rest position, so offsets do not add up over frames.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;

namespace BigTopBounce.Game.Bodies;

/// <summary>A hand's IK target, with the hand's own motion: it turns to the ground as the body turns upside down, swings with the steering and dips during a squat.</summary>
/// <remarks>Lifecycle: <see cref="Init"/> from the body; Start computes the look-down and squat turns; Update turns, then places the hand.</remarks>
public class BodyIKHandTarget : BodyIKTarget
{
    internal bool m_isLeftHand;
    internal float m_deltaOffsetParallelWhenBodyRotation;
    internal float m_deltaOffsetPerpendicularWhenBodyRotation;
    internal float m_angleWhenSquat;
    internal Vector3 m_depthHandWhenSquat = new(-0.25f, 0.8f, 0f);

    [NonSerialized] private BipedIK? m_bipedIK;
    [NonSerialized] private BipedIKSolvers? m_solver;
    [NonSerialized] private IKSolverLimb? m_solverLimb;
    [NonSerialized] private Quaternion m_rotationToWhenBodyLookDown = Quaternion.Identity;
    [NonSerialized] private Quaternion m_rotationToWhenBodySquat = Quaternion.Identity;
    [NonSerialized] private bool m_hasRotations;

    public bool IsLeftHand => m_isLeftHand;

    /// <summary>This hand's limb solver of the body's full-body solver, if the body has one.</summary>
    public IKSolverLimb? SolverLimb => m_solverLimb;

    public override void Init(Body body)
    {
        base.Init(body);
        m_bipedIK = body.GetComponent<BipedIK>();
        m_solver = m_bipedIK?.Solvers;
        m_solverLimb = m_solver is null ? null : (m_isLeftHand ? m_solver.LeftHand : m_solver.RightHand);
        if (m_solverLimb is not null)
        {
            // BodyFinalBipedIKHandler writes this same weight whenever its common weight is set,
            // so the last writer decides.
            m_solverLimb.IKRotationWeight = 1f;
        }
    }

    public override void OnBodyActionStarted(BodyAction action)
    {
        base.OnBodyActionStarted(action);
        // The base call comes first because it may start a turn onto the contact normal; the squat
        // or push turn below then follows it.
        if (m_body is null || m_body.BodyOrientationStateUnderInfluenceAction != Body.OrientationState.Top)
        {
            return;
        }

        EnsureRotations();
        if (action.ActionName == SquatActionName)
        {
            StartLerpRotationTo(m_rotationToWhenBodySquat, 10f, true);
        }
        else if (action.ActionName == PushActionName)
        {
            StartLerpRotationTo(SourceLocalRotation, 8f, true);
        }
    }

    /// <summary>The hands keep no tilt-back chain: any finished turn leaves them at rest.</summary>
    public override void OnLerpStopped() => Rotate(RotationType.None);

    protected override void Start()
    {
        base.Start();
        EnsureRotations();
    }

    protected override void Update()
    {
        var body = m_body;
        if (body is null)
        {
            return;
        }

        EnsureRotations();
        var t = MyTransform;
        var state = body.BodyState;
        if (state == Body.State.Fall && !IsActiveLerp)
        {
            // A hands percentage of 0.5 aims halfway, at 30 of the 60 degrees.
            var to = Quaternion.Slerp(SourceLocalRotation, m_rotationToWhenBodyLookDown, Mathf.Clamp01(body.CurrentHandsDirectionPercentage));
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, to, Mathf.Clamp01(Time.DeltaTime * 5f));
        }

        var frozen = body.BodyOrientationStateUnderInfluenceAction;
        if (frozen == Body.OrientationState.Bottom && state is Body.State.Action or Body.State.PreparationAction)
        {
            // The hands carry the body: they stay where the analyzer and the squat put them.
            return;
        }

        var position = SourceLocalPosition;
        var a = 1f;
        if (frozen == Body.OrientationState.Top)
        {
            var rate = body.AngularVelocity;
            // X takes the rate's size and Y its sign too: with both offsets at 0.01, a rate of -4
            // shifts X by 0.04 and Y by -0.04.
            position.X += MathF.Abs(rate) * m_deltaOffsetParallelWhenBodyRotation;
            position.Y += rate * m_deltaOffsetPerpendicularWhenBodyRotation;
            var action = body.CurrentAction;
            if (action is not null && action.ActionName == SquatActionName && t.Parent is { } parent)
            {
                // The depth is a world direction, brought into the parent's axes because position
                // is local. With an unrotated parent and a completion of 1, X shifts by -0.25 *
                // 0.25 = -0.0625 and Y by 0.8 * 0.2 = 0.16.
                var v = parent.InverseTransformDirection(m_depthHandWhenSquat);
                var c = action.PercentageСompletion;
                position.X += v.X * c * 0.25f;
                position.Y += v.Y * c * 0.2f;
            }
            else if (action is not null && action.ActionName == PushActionName)
            {
                a = 2f;
            }

            if (state == Body.State.Fall && rate == 0f)
            {
                // The sink reaches its limit of 0.2 at a vertical speed of 1.
                var sink = Math.Clamp(MathF.Abs(body.Velocity.Y) * 0.2f, 0f, 0.2f);
                position.X = Mathf.Lerp(t.LocalPosition.X, position.X - sink, Time.DeltaTime * 8f);
            }
        }

        // ClampLerpTime gives 2.5 without steering and 5 with it, and a push doubles either: in a
        // 0.02 s frame the hand covers 5 to 20 percent of the remaining way.
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, position, Mathf.Clamp01(a * ClampLerpTime(2.5f, 5f) * Time.DeltaTime));
    }

    private void EnsureRotations()
    {
        // Without a resettable object SourceLocalRotation falls back to the current rotation, so
        // the turns wait for one rather than being taken from a moving hand.
        if (m_hasRotations || ResettableObj is null)
        {
            return;
        }

        m_hasRotations = true;
        var source = SourceLocalRotation;
        m_rotationToWhenBodyLookDown = source * MathUtil.AngleAxis(-60f, Vector3.UnitZ);
        m_rotationToWhenBodySquat = source * MathUtil.AngleAxis(m_angleWhenSquat, Vector3.UnitZ);
    }
}
