/*
 * Tests a single performer body without a controller: sorting its roll into orientations, its
 * state event, the physics of the jump force, the ragdoll's block on actions and the motion of its
 * IK targets. Tests spawn a body, turn it with Roll and call MeasureOrientation before reading
 * anything that depends on the orientation. The physics tests run in fixed frames of 0.02 s so
 * that speeds can be worked out by hand, while the limb tests run for a second or more to let the
 * motion settle.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

public sealed class BodyTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        // Gravity is static and one test sets it to zero, so it is put back after each test;
        // otherwise later tests would run weightless.
        Physics.Gravity = Physics.DefaultGravity;
        _game.Dispose();
    }

    /// <summary>
    /// The rows sit on both sides of each limit: Top still holds at 74 degrees and is over by 80,
    /// and Bottom starts between 100 and 110. In the critical band the sign of the roll picks the
    /// side, positive being right.
    /// </summary>
    [Theory]
    [InlineData(0f, Body.OrientationState.Top)]
    [InlineData(74f, Body.OrientationState.Top)]
    [InlineData(80f, Body.OrientationState.CriticalRight)]
    [InlineData(100f, Body.OrientationState.CriticalRight)]
    [InlineData(110f, Body.OrientationState.Bottom)]
    [InlineData(180f, Body.OrientationState.Bottom)]
    [InlineData(-74f, Body.OrientationState.Top)]
    [InlineData(-80f, Body.OrientationState.CriticalLeft)]
    [InlineData(-100f, Body.OrientationState.CriticalLeft)]
    [InlineData(-110f, Body.OrientationState.Bottom)]
    public void The_roll_of_the_body_sorts_it_into_an_orientation(float roll, Body.OrientationState expected)
    {
        var body = PerformerKit.Spawn();
        body.Roll(roll);

        body.MeasureOrientation();

        Assert.Equal(expected, body.BodyOrientationState);
        // The dot product is the cosine of the roll, so 80 degrees gives about 0.174 and 110
        // degrees about -0.342.
        Assert.Equal(MathF.Cos(roll * Mathf.Deg2Rad), body.CurrentDotProduct, 4);
    }

    [Fact]
    public void Upright_the_body_reads_a_dot_of_one_and_both_sideways_angles_at_ninety()
    {
        var body = PerformerKit.Spawn();

        body.MeasureOrientation();

        Assert.Equal(1f, body.CurrentDotProduct, 5);
        Assert.Equal(90f, body.CurrentLeftAngle, 3);
        Assert.Equal(90f, body.CurrentRightAngle, 3);
        Assert.Equal(Body.OrientationState.Top, body.BodyOrientationState);
    }

    [Fact]
    public void During_an_action_the_frozen_orientation_keeps_the_one_the_action_began_with()
    {
        var body = PerformerKit.Spawn();
        // The action has to begin while the body is upright. Measuring after the roll then updates
        // the live orientation to Bottom, and the frozen one stays at Top.
        body.BodyState = Body.State.Action;
        body.Roll(180f);

        body.MeasureOrientation();

        Assert.Equal(Body.OrientationState.Bottom, body.BodyOrientationState);
        Assert.Equal(Body.OrientationState.Top, body.BodyOrientationStateUnderInfluenceAction);
    }

    [Fact]
    public void Setting_the_state_raises_the_event_before_the_change_even_when_it_does_not_change()
    {
        var body = PerformerKit.Spawn();
        var seen = new List<(Body.State Next, Body.State Current)>();
        // The handler reads BodyState during the event, so each pair shows the coming state beside
        // the one still in force. The second assignment must appear too, as Fall to Fall.
        body.OnWillChangedBodyState += next => seen.Add((next, body.BodyState));

        body.BodyState = Body.State.Fall;
        body.BodyState = Body.State.Fall;

        Assert.Equal([(Body.State.Fall, Body.State.Empty), (Body.State.Fall, Body.State.Fall)], seen);
    }

    [Fact]
    public void The_jump_force_is_applied_in_eleven_physics_steps_divided_by_half_a_step_count_more_each_time()
    {
        // With neither gravity nor drag, any gain in speed comes from the jump force alone.
        Physics.Gravity = Vector3.Zero;
        var body = PerformerKit.Spawn();
        _game.Frames(1, 0.02);
        body.GravityBody!.Drag = 0f;

        body.ApplyJumpForce();
        // The leading 0 is the speed before the first step; 14 speeds give 13 gains, two more than
        // the force should produce.
        var speeds = new List<float> { 0f };
        for (var i = 0; i < 13; i++)
        {
            _game.Frames(1, 0.02);
            speeds.Add(body.Velocity.Y);
        }

        var gains = speeds.Zip(speeds.Skip(1), (a, b) => b - a).ToArray();
        // Step n divides the force by 0.5 * n, so its gain is the first one divided by n: the
        // divisor is 0.5 in step 1, 1 in step 2 and 5.5 in step 11.
        var first = body.JumpForce / 0.5f * 0.02f / body.GravityBody.Mass;
        Assert.Equal(first, gains[0], 3);
        for (var n = 1; n <= 11; n++)
        {
            Assert.Equal(first / n, gains[n - 1], 3);
        }

        // Steps 12 and 13 must add nothing, which shows that the force ends after the eleventh.
        Assert.Equal(0f, gains[11], 5);
        Assert.Equal(0f, gains[12], 5);
    }

    [Fact]
    public void In_a_critical_orientation_the_jump_has_no_force_and_the_gravity_body_falls_from_rest()
    {
        var body = PerformerKit.Spawn();
        _game.Frames(1, 0.02);
        body.GravityBody!.Drag = 0f;
        body.Roll(90f);
        // The jump goes by the measured orientation and not by the live roll, so the measuring
        // must come before ApplyJumpForce.
        body.MeasureOrientation();

        body.ApplyJumpForce();
        _game.Frames(5, 0.02);

        Assert.Equal(Body.OrientationState.CriticalRight, body.BodyOrientationStateUnderInfluenceAction);
        // Nothing but gravity: straight down, four or five steps' worth of it.
        Assert.Equal(0f, body.Velocity.X, 5);
        // Gravity.Y is negative, so five steps (0.1 s) make the lower bound and four steps (0.08
        // s) the upper one, each widened by 0.01.
        Assert.InRange(body.Velocity.Y, Physics.Gravity.Y * 0.1f - 0.01f, Physics.Gravity.Y * 0.08f + 0.01f);
    }

    [Fact]
    public void While_the_ragdoll_is_on_actions_are_ignored()
    {
        // The template really has a "squat" action, so the refusal below comes from the ragdoll
        // and not from a missing action.
        var body = PerformerKit.Spawn(editTemplate: t => PerformerKit.AddAction<BodyAction>(t, "squat"));
        body.IsRagdoll = true;

        body.Action("squat");

        Assert.Equal(Body.State.Empty, body.BodyState);
        Assert.Null(body.CurrentAction);
    }

    [Fact]
    public void The_supporting_limbs_are_the_feet_upright_and_the_hands_upside_down()
    {
        var body = PerformerKit.Spawn();
        body.MeasureOrientation();
        body.GetLookDownIKTargets(out var left, out var right);
        Assert.Equal((body.LeftFootIKTarget, body.RightFootIKTarget), (left, right));

        body.Roll(180f);
        body.MeasureOrientation();
        // The targets follow the last measured orientation, so the same call now returns the
        // hands, still in left, right order.
        body.GetLookDownIKTargets(out left, out right);
        Assert.Equal((body.LeftHandIKTarget, body.RightHandIKTarget), (left, right));

        // The midpoint of the supporting targets, at the body's depth.
        var mid = (left!.Target.Position + right!.Target.Position) * 0.5f;
        Assert.Equal(new Vector3(mid.X, mid.Y, body.Position.Z), body.CurrentLimbAveragePosition);
    }

    /// <summary>
    /// The hand roll runs from -90 degrees through a span of 175 by share: half way gives -90 +
    /// 87.5 = -2.5 and the full turn gives 85. The swing outwards is 0 at both ends and -0.25 in
    /// the middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -90f, 0f)]
    [InlineData(90f, 0.5f, -2.5f, -0.25f)]
    [InlineData(180f, 1f, 85f, 0f)]
    public void The_arms_swing_over_the_head_as_the_body_turns_upside_down_and_out_half_way(float roll, float share, float handRoll, float swingOut)
    {
        var body = PerformerKit.Spawn();
        var pivot = body.RightHandIKTarget!.Parent!;
        // Taken before the roll, because the swing is measured as an offset from this resting
        // place.
        var rest = pivot.LocalPosition;
        body.Roll(roll);

        PerformerKit.Seconds(_game, 1.5f);

        Assert.Equal(share, body.CurrentHandsDirectionPercentage, 2);
        // Euler angles can be reported a full turn apart, such as 270 for -90, so the wrapped
        // difference is compared, rounded to a whole degree.
        Assert.Equal(0f, Mathf.DeltaAngle(handRoll, pivot.LocalEulerAngles.Z), 0);
        Assert.Equal(rest.Z + swingOut, pivot.LocalPosition.Z, 2);
        Assert.Equal((rest.X, rest.Y), (pivot.LocalPosition.X, pivot.LocalPosition.Y));
    }

    /// <summary>
    /// The pitch is the part of the roll beyond 90 degrees: 135 gives 45, 180 gives 90, and up to
    /// 90 the head stays level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(135f, 45f)]
    [InlineData(180f, 90f)]
    public void The_head_tips_towards_the_ground_only_once_the_body_s_up_points_below_the_horizon(float roll, float pitch)
    {
        var body = PerformerKit.Spawn();
        var lookAt = body.LookAtIKTarget!;
        body.Roll(roll);

        PerformerKit.Seconds(_game, 1f);

        Assert.Equal(pitch, Mathf.DeltaAngle(0f, lookAt.Parent!.LocalEulerAngles.X), 0);
        if (roll >= 180f)
        {
            // Upside down the target swings round to the body's up: the performer looks at the ground.
            Assert.True(lookAt.Target.Position.Y < lookAt.Parent.Position.Y - 1f);
        }
    }
}
