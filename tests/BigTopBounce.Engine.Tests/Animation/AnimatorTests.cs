/*
 * Checks the Animator on a two-object rig, a body with one arm, driven by a controller with a
 * looping and a non-looping state. Tests step time in two ways: animator.Update advances just the
 * animator by an exact amount, while the TestLoop runs whole frames and so also covers the order
 * of Update, animation, IK and LateUpdate. Poses are read back from the transforms, with the arm's
 * turn reduced to one angle. The nested behaviours record what other components see during a
 * frame.
 */
using System.Numerics;
using BigTopBounce.Engine.Animation;

namespace BigTopBounce.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the loop exists before a test body creates
    /// scene objects, and each case has its own.
    /// </summary>
    private readonly TestLoop _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>"Swing": the arm turns 0 -> 90 -> 0 degrees about X over 1 s, looping; "Raise": the arm up at 180 and the root lifted, held.</summary>
    private static AnimatorController Controller()
    {
        var swing = new AnimationClip("Swing") { Loop = true, Smooth = false };
        swing.AddEuler("Arm", 0f, 0f, 0f, 0f).AddEuler("Arm", 0.5f, 90f, 0f, 0f).AddEuler("Arm", 1f, 0f, 0f, 0f);
        // Raise lasts 0.5 s and also keys the root's position, which Swing leaves alone. The
        // rest-pose and cross-fade tests depend on that difference.
        var raise = new AnimationClip("Raise") { Smooth = false };
        raise.AddEuler("Arm", 0f, 0f, 0f, 0f).AddEuler("Arm", 0.5f, 180f, 0f, 0f);
        raise.AddPosition(string.Empty, 0f, Vector3.Zero).AddPosition(string.Empty, 0.5f, new Vector3(0f, 1f, 0f));
        var controller = new AnimatorController("Test");
        controller.AddState("Swing", swing);
        controller.AddState("Raise", raise);
        return controller;
    }

    /// <summary>
    /// The arm is offset from the body, so a test can notice if a clip that keys only rotation
    /// disturbs its position. No state is playing yet; callers start one.
    /// </summary>
    private static (Animator Animator, Transform Arm) Rig()
    {
        var body = new SceneObject("Body");
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(body.Transform, false);
        arm.LocalPosition = new Vector3(0.2f, 1f, 0f);
        var animator = body.AddComponent<Animator>();
        animator.Controller = Controller();
        return (animator, arm);
    }

    /// <summary>
    /// The angle from no rotation is unsigned, from 0 to 180 degrees. It equals the pitch here
    /// because the clips turn the arm about X alone.
    /// </summary>
    private static float Pitch(Transform t) => MathUtil.Angle(Quaternion.Identity, t.LocalRotation);

    [Theory]
    [InlineData(0.25, 45f)]
    [InlineData(0.5, 90f)]
    [InlineData(1.25, 45f)]
    [InlineData(1.5, 90f)]
    public void A_looping_state_plays_its_keys_and_wraps_around(double seconds, float degrees)
    {
        var (animator, arm) = Rig();
        animator.Play("Swing");

        // After 0.25 s the arm is halfway to the 90 degree key, at 45. After 1.25 s the 1 s loop
        // has wrapped to the same 0.25 s.
        animator.Update((float)seconds);

        Assert.Equal(degrees, Pitch(arm), 2);
        Assert.Equal(new Vector3(0.2f, 1f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_pose()
    {
        var (animator, arm) = Rig();
        animator.Play("Raise");

        animator.Update(3f);

        Assert.Equal(180f, Pitch(arm), 2);
        Assert.Equal(new Vector3(0f, 1f, 0f), animator.Transform.LocalPosition);
        // The pose is held but time keeps counting: 3 s / 0.5 s = 6 clip lengths.
        Assert.Equal(6f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void The_enabled_animator_advances_with_game_time_in_the_frame_and_stops_while_disabled()
    {
        var (animator, arm) = Rig();
        animator.Play("Swing");

        // 20 frames of 0.025 s add up to 0.5 s, the top of the swing.
        _t.Frames(20, 0.025);
        Assert.Equal(90f, Pitch(arm), 1);

        animator.Enabled = false;
        _t.Frames(5, 0.025);
        Assert.Equal(90f, Pitch(arm), 1);

        // A direct Update still works while disabled. It goes on from 0.5 s, so the 5 disabled
        // frames added nothing: at 0.625 s the arm is a quarter of the way back, 90 - 22.5 = 67.5.
        animator.Update(0.125f);
        Assert.Equal(67.5f, Pitch(arm), 1);
    }

    [Fact]
    public void Playing_the_current_state_again_keeps_its_time_but_an_explicit_time_restarts_it()
    {
        var (animator, _) = Rig();
        animator.Play("Swing");
        animator.Update(0.4f);

        animator.Play("Swing");
        Assert.Equal(0.4f, animator.CurrentStateTime, 4);

        // Passing a time, even 0, makes Play seek; without one, playing the current state has no
        // effect on its time.
        animator.Play("Swing", 0f);
        Assert.Equal(0f, animator.CurrentStateTime);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        var (animator, _) = Rig();
        animator.Play("Swing");

        animator.Play("Dance");
        animator.CrossFade("Dance", 0.2f);

        Assert.Equal("Swing", animator.CurrentStateName);
        // One warning from Play and one from CrossFade.
        Assert.Equal(2, _t.LogSink.Count(LogLevel.Warning, "Dance"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_ends_in_the_new_state()
    {
        var (animator, arm) = Rig();
        animator.Play("Swing");
        animator.Update(0.5f);

        animator.CrossFade("Raise", 1f);
        animator.Update(0.5f);

        // Half-way: Swing is back at 0, Raise has reached 180 and its root lift; the blend is half of each.
        Assert.Equal(90f, Pitch(arm), 1);
        Assert.Equal(0.5f, animator.Transform.LocalPosition.Y, 3);
        Assert.True(animator.IsInTransition);

        // 0.5 + 0.6 s passes the fade's 1 s, so only Raise remains, held at its last key.
        animator.Update(0.6f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(180f, Pitch(arm), 1);
        Assert.Equal("Raise", animator.CurrentStateName);
    }

    [Fact]
    public void A_bone_keyed_only_by_another_state_goes_back_to_its_rest_pose()
    {
        var (animator, _) = Rig();
        // Taken before anything plays, so it is the true rest position. Without the return to
        // rest, the root would stay lifted by 1 once Swing takes over.
        var rest = animator.Transform.LocalPosition;
        animator.Play("Raise");
        animator.Update(0.5f);
        Assert.NotEqual(rest, animator.Transform.LocalPosition);

        animator.Play("Swing");
        animator.Update(0.1f);

        Assert.Equal(rest, animator.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_of_a_character_animates_its_own_bones()
    {
        // The copies play different states at once, so each animator must find the Arm below its
        // own object. The template's arm has to stay unturned, which shows that the copies do not
        // share its transform.
        var template = SceneObject.CreateTemplate("Character");
        var arm = SceneObject.CreateTemplate("Arm");
        arm.Transform.SetParent(template.Transform, false);
        template.AddComponent<Animator>().Controller = Controller();
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        first.GetComponent<Animator>()!.Play("Swing");
        second.GetComponent<Animator>()!.Play("Raise");

        _t.Frames(20, 0.025);

        Assert.Equal(90f, Pitch(first.Transform.Find("Arm")!), 1);
        Assert.Equal(180f, Pitch(second.Transform.Find("Arm")!), 1);
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
    }

    [Fact]
    public void The_pose_is_in_place_before_late_update_and_after_the_frame_s_update()
    {
        var (animator, arm) = Rig();
        animator.Play("Swing");
        var probe = animator.SceneObject.AddComponent<PoseProbe>();
        probe.Arm = arm;

        // One frame of 0.25 s brings Swing to 45 degrees. Update must still see 0, as the animator
        // advances after it, and LateUpdate must see the new pose.
        _t.Frame(0.25);

        Assert.Equal(0f, probe.InUpdate, 1);
        Assert.Equal(45f, probe.InLateUpdate, 1);
    }

    [Fact]
    public void The_humanoid_ik_pass_asks_the_handlers_on_the_object_and_reaches_their_goals()
    {
        var limb = new Limb();
        var animator = limb.Root.SceneObject.AddComponent<Animator>();
        var idle = new AnimationClip("Idle");
        idle.AddEuler("Upper", 0f, 0f, 0f, 0f);
        var controller = new AnimatorController("Arm");
        controller.AddState("Idle", idle);
        animator.Controller = controller;
        animator.IKPass = true;
        animator.Humanoid = new HumanoidRig { RightUpperArm = limb.Upper, RightLowerArm = limb.Lower, RightHand = limb.End };
        var handler = limb.Root.SceneObject.AddComponent<GoalSetter>();
        // The goal is about 0.42 from the shoulder, within the arm's reach of about 0.55, so the
        // hand can meet it.
        handler.Goal = new Vector3(0.1f, -0.4f, 0.1f);

        _t.Frame();

        Assert.Equal(1, handler.Calls);
        Assert.True(Vector3.Distance(limb.End.Position, handler.Goal) < 1e-3f);
    }

    private sealed class PoseProbe : Behaviour
    {
        public Transform? Arm { get; set; }

        /// <summary>
        /// An angle is never negative, so -1 means that the callback has not run.
        /// </summary>
        public float InUpdate { get; private set; } = -1f;

        public float InLateUpdate { get; private set; } = -1f;

        protected internal override void Update() => InUpdate = Pitch(Arm!);

        protected internal override void LateUpdate() => InLateUpdate = Pitch(Arm!);
    }

    private sealed class GoalSetter : Behaviour, IAnimatorIKHandler
    {
        public Vector3 Goal { get; set; }

        public int Calls { get; private set; }

        /// <summary>
        /// The goal is set from inside the IK pass, on the Animator beside this component. Weight 1
        /// asks for the hand to go all the way.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            var animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.RightHand, Goal);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }
}
