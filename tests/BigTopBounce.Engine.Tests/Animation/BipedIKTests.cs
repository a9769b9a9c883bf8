/*
 * Checks the BipedIK component as it runs within whole frames, first on a single arm following a
 * target and then on a head turning to look at one. Rig wires a Limb to the solver's right hand,
 * and each test moves the target, steps the TestLoop and compares positions or rotations. The
 * target hangs from the arm's root, not from a bone, so solving the arm does not move it.
 */
using System.Numerics;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Engine.Tests.Animation;

public sealed class BipedIKTests : IDisposable
{
    private readonly TestLoop _t = new();

    public void Dispose() => _t.Dispose();

    private static (BipedIK Solver, Limb Arm, Transform Target) Rig()
    {
        var arm = new Limb();
        var target = Limb.Child(arm.Root, "HandTarget", new Vector3(0.2f, -0.35f, 0.1f));
        var solver = arm.Root.SceneObject.AddComponent<BipedIK>();
        // Only the right arm is given; the other limbs of the rig stay unset.
        solver.References = new HumanoidRig { RightUpperArm = arm.Upper, RightLowerArm = arm.Lower, RightHand = arm.End };
        solver.Solvers.RightHand.Target = target;
        solver.Solvers.RightHand.IKPositionWeight = 1f;
        return (solver, arm, target);
    }

    [Fact]
    public void Each_frame_the_hand_reaches_its_moving_target_from_the_rest_pose_without_drifting()
    {
        var (_, arm, target) = Rig();

        _t.Frame();
        Assert.True(Vector3.Distance(arm.End.Position, target.Position) < 1e-3f);
        // Keeps the rotations solved for the first target. After a detour and three more frames on
        // that same target they must come out the same, which fails if each frame's error builds
        // on the last.
        var pose = (arm.Upper.LocalRotation, arm.Lower.LocalRotation);

        target.LocalPosition = new Vector3(-0.1f, -0.2f, 0.25f);
        _t.Frame();
        Assert.True(Vector3.Distance(arm.End.Position, target.Position) < 1e-3f);

        target.LocalPosition = new Vector3(0.2f, -0.35f, 0.1f);
        _t.Frames(3);
        Assert.Equal(0f, MathUtil.Angle(pose.Item1, arm.Upper.LocalRotation), 2);
        Assert.Equal(0f, MathUtil.Angle(pose.Item2, arm.Lower.LocalRotation), 2);
    }

    [Fact]
    public void The_hand_reaches_a_tweened_target_in_the_frame_the_tween_moved_it()
    {
        // The solver joins before any tween exists: the loop's fixed order, not what came first, puts tweens before IK.
        var (_, arm, target) = Rig();
        _t.Frame();
        Tween.MoveTo(target.SceneObject, new TweenArgs
        {
            Position = new Vector3(-0.1f, -0.2f, 0.25f), IsLocal = true, Time = 0.1f, EaseType = EaseType.Linear,
        });

        // The target must move in each of these frames, so the tween's 0.1 s has to outlast them.
        // If IK ran before tweens, the hand would trail a frame behind and miss the tolerance.
        for (var i = 0; i < 3; i++)
        {
            var before = target.Position;
            _t.Frame();
            Assert.NotEqual(before, target.Position);
            Assert.True(Vector3.Distance(arm.End.Position, target.Position) < 1e-3f);
        }
    }

    [Fact]
    public void The_disabled_solver_leaves_the_pose_as_it_is()
    {
        var (solver, arm, _) = Rig();
        solver.Enabled = false;
        // Bends the elbow by hand, so any solving would show as a change.
        arm.Lower.LocalRotation = MathUtil.Euler(20f, 0f, 0f);

        _t.Frames(2);

        Assert.Equal(MathUtil.Euler(20f, 0f, 0f), arm.Lower.LocalRotation);
        Assert.Equal(Quaternion.Identity, arm.Upper.LocalRotation);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0f, 60f)]
    public void The_look_at_turns_the_head_to_the_target_by_its_weight(float weight, float remaining)
    {
        var root = new SceneObject("Root").Transform;
        var head = Limb.Child(root, "Head", new Vector3(0f, 1.6f, 0f));
        // The target is one unit from the head, at the same height and 60 degrees to the side of
        // +Z, the head's forward. The angle left over is therefore 60 * (1 - weight): weight 0.5
        // leaves 30.
        var target = Limb.Child(root, "LookTarget", head.LocalPosition + new Vector3(MathF.Sin(60f * Mathf.Deg2Rad), 0f, MathF.Cos(60f * Mathf.Deg2Rad)));
        var solver = root.SceneObject.AddComponent<BipedIK>();
        solver.References = new HumanoidRig { Head = head };
        solver.Solvers.LookAt.Target = target;
        solver.Solvers.LookAt.ClampWeight = 0f;
        solver.Solvers.LookAt.IKPositionWeight = weight;

        _t.Frame();

        Assert.Equal(remaining, MathUtil.Angle(head.Forward, target.Position - head.Position), 1);
    }
}
