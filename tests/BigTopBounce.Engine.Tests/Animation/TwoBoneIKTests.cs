/*
 * Checks the two-bone solver on a fresh Limb, first through the static TwoBoneIK.Solve and then
 * through IKSolverLimb, which takes its target and bend goal from transforms. No frames are
 * stepped: each solve changes the bones' transforms at once and the test reads them straight back.
 * The limb's bones are about 0.301 and 0.251 long, so targets from about 0.05 to 0.55 away from
 * the shoulder can be reached.
 */
using System.Numerics;
using BigTopBounce.Engine.Animation;
using CsCheck;

namespace BigTopBounce.Engine.Tests.Animation;

public sealed class TwoBoneIKTests : IDisposable
{
    private readonly TestLoop _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_reachable_target_is_reached_exactly_and_the_bones_keep_their_lengths()
    {
        // Distances of 0.08 to 0.54 stay just inside what the limb can reach, so each sampled
        // target must be hit.
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[0.08f, 0.54f]).Sample((x, y, z, distance) =>
        {
            var direction = new Vector3(x, y, z);
            // A direction this short cannot be normalised reliably, and a zero one would give NaN,
            // so the sample is passed over.
            if (direction.LengthSquared() < 1e-4f)
            {
                return;
            }

            var limb = new Limb();
            var (upper, lower) = (limb.UpperLength, limb.LowerLength);
            var target = Vector3.Normalize(direction) * distance;

            TwoBoneIK.Solve(limb.Upper, limb.Lower, limb.End, target, Vector3.UnitZ, 1f);

            Assert.True(Vector3.Distance(limb.End.Position, target) < 1e-3f, $"missed {target} by {Vector3.Distance(limb.End.Position, target)}");
            Assert.Equal(upper, limb.UpperLength, 4);
            Assert.Equal(lower, limb.LowerLength, 4);
            // Retires this sample's limb, as all 200 are made in the same test loop. That is also
            // why sampling uses one thread.
            limb.Root.SceneObject.SetActive(false);
        }, iter: 200, threads: 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_middle_joint_bends_towards_the_bend_direction(float side)
    {
        var limb = new Limb();
        var target = new Vector3(0f, -0.4f, 0f);

        TwoBoneIK.Solve(limb.Upper, limb.Lower, limb.End, target, new Vector3(0f, 0f, side), 1f);

        // With the hand 0.4 below the shoulder, the elbow has to stand out by about 0.19 to either
        // side. Multiplying by side makes one check serve both directions.
        Assert.True(limb.Lower.Position.Z * side > 0.1f, $"elbow at {limb.Lower.Position}");
        Assert.True(Vector3.Distance(limb.End.Position, target) < 1e-4f);
    }

    [Fact]
    public void Out_of_reach_the_limb_stretches_straight_towards_the_target()
    {
        var limb = new Limb();
        var target = new Vector3(2f, 0f, 0f);

        TwoBoneIK.Solve(limb.Upper, limb.Lower, limb.End, target, Vector3.UnitZ, 1f);

        // The bones cannot stretch, so the hand ends at their summed length, about 0.55, along the
        // line to the target.
        var reach = limb.UpperLength + limb.LowerLength;
        Assert.True(Vector3.Distance(limb.End.Position, new Vector3(reach, 0f, 0f)) < 2e-3f, $"end at {limb.End.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_weight_moves_the_end_that_share_of_the_way_to_the_target(float weight)
    {
        var limb = new Limb();
        // Read before solving, because Solve moves the hand. It starts at (0, -0.55, 0), so weight
        // 0.5 should bring it to (0.1, -0.425, 0.05).
        var start = limb.End.Position;
        var target = new Vector3(0.2f, -0.3f, 0.1f);

        TwoBoneIK.Solve(limb.Upper, limb.Lower, limb.End, target, Vector3.UnitZ, weight);

        Assert.True(Vector3.Distance(limb.End.Position, Vector3.Lerp(start, target, weight)) < 1e-4f);
    }

    [Fact]
    public void A_limb_solver_reaches_its_target_bends_to_its_goal_and_turns_the_end_by_its_rotation_weight()
    {
        var limb = new Limb();
        var target = Limb.Child(limb.Root, "Target", new Vector3(0f, -0.35f, 0.1f));
        target.LocalRotation = MathUtil.Euler(30f, 40f, 0f);
        // The goal lies behind the limb, against the slight forward bend it is built with, so an
        // elbow that ends at negative Z was turned by the goal.
        var knee = Limb.Child(limb.Root, "Knee", new Vector3(0f, -0.3f, -1f));
        var solver = new IKSolverLimb
        {
            Bone1 = limb.Upper, Bone2 = limb.Lower, Bone3 = limb.End, Target = target,
            BendGoal = knee, IKPositionWeight = 1f, IKRotationWeight = 1f,
        };

        solver.Solve();

        Assert.True(Vector3.Distance(limb.End.Position, target.Position) < 1e-4f);
        Assert.True(limb.Lower.Position.Z < -0.05f, $"bent away from the goal: {limb.Lower.Position}");
        Assert.Equal(0f, MathUtil.Angle(limb.End.Rotation, target.Rotation), 2);

        var before = limb.End.Rotation;
        // With no position weight the hand's rotation is the only thing left to solve. It should
        // turn half of the way from where the first solve left it to the target's new rotation.
        solver.IKPositionWeight = 0f;
        solver.IKRotationWeight = 0.5f;
        target.LocalRotation = MathUtil.Euler(-50f, 0f, 20f);
        solver.Solve();

        Assert.Equal(0f, MathUtil.Angle(limb.End.Rotation, Quaternion.Slerp(before, target.Rotation, 0.5f)), 2);
    }

    [Fact]
    public void Weights_are_kept_within_zero_and_one()
    {
        var solver = new IKSolverLimb { IKPositionWeight = 3f, IKRotationWeight = -1f, BendGoalWeight = 2f };
        var lookAt = new IKSolverLookAt { IKPositionWeight = -0.5f };

        // Values beyond the range are pulled to its nearest end: 3 and 2 become 1, while -1 and
        // -0.5 become 0.
        Assert.Equal((1f, 0f, 1f, 0f), (solver.IKPositionWeight, solver.IKRotationWeight, solver.BendGoalWeight, lookAt.IKPositionWeight));
    }
}
