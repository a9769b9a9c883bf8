/*
 * Feeds the animator afresh on each IK pass: OnAnimatorIK reads the body's current targets and
 * writes their positions, rotations and weights as goals, knee hints and a look-at point. Setting
 * the common weight only stores it, so it takes effect on the next pass. Init finds the body on
 * the same object, and a subclass can override it, the weight and the pass to drive another
 * solver.
 */
using BigTopBounce.Engine.Animation;

namespace BigTopBounce.Game.Bodies;

/// <summary>Hands the body's IK targets and one common weight to the animator's humanoid IK pass.</summary>
/// <remarks>Sits on the body's object, beside the animator. Lifecycle: Awake runs <see cref="Init"/>.</remarks>
public class BodyIKHandler : SceneObjectBase, IAnimatorIKHandler
{
    [NonSerialized] protected Body? m_body;
    internal float m_commonWeigth = 1f;

    /// <summary>The weight every IK goal is scaled by, 0..1.</summary>
    public virtual float СommonWeigth
    {
        get => m_commonWeigth;
        set => m_commonWeigth = value;
    }

    /// <summary>
    /// Keeps a body already found, so calling it again is harmless.
    /// </summary>
    public virtual void Init() => m_body ??= GetComponent<Body>();

    public virtual void OnAnimatorIK(int layerIndex)
    {
        var body = m_body;
        var animator = body?.BodyAnimator;
        if (body is null || animator is null)
        {
            return;
        }

        var w = m_commonWeigth;
        if (body.LookAtIKTarget is { } lookAt)
        {
            animator.SetLookAtPosition(lookAt.Target.Position);
            // Only the third weight follows the common weight; the first two stay constant.
            animator.SetLookAtWeight(1f, 0.25f, w);
        }

        SetGoal(animator, AvatarIKGoal.LeftHand, body.LeftHandIKTarget, w);
        SetGoal(animator, AvatarIKGoal.RightHand, body.RightHandIKTarget, w);
        SetGoal(animator, AvatarIKGoal.LeftFoot, body.LeftFootIKTarget, w);
        SetGoal(animator, AvatarIKGoal.RightFoot, body.RightFootIKTarget, w);
        SetHint(animator, AvatarIKHint.LeftKnee, body.LeftKneeIKTarget, w);
        SetHint(animator, AvatarIKHint.RightKnee, body.RightKneeIKTarget, w);
    }

    /// <summary>
    /// Init is virtual, so a subclass's override runs from here too.
    /// </summary>
    protected override void Awake() => Init();

    private static void SetGoal(Animator animator, AvatarIKGoal goal, BodyIKTarget? target, float weight)
    {
        // A goal without a target is left untouched, its weights included.
        if (target is null)
        {
            return;
        }

        var t = target.Target;
        animator.SetIKPosition(goal, t.Position);
        animator.SetIKRotation(goal, t.Rotation);
        animator.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
    }

    private static void SetHint(Animator animator, AvatarIKHint hint, BodyIKTarget? target, float weight)
    {
        if (target is not null)
        {
            animator.SetIKHintPosition(hint, target.Target.Position);
        }

        // Written even without a target, unlike the goals; a hint carries no rotation.
        animator.SetIKHintPositionWeight(hint, weight);
    }
}
