/*
 * Exercises single IK targets on a spawned performer, mostly the right foot, after one frame has
 * run. Some tests only call a calculation and check its result; the others start a motion and step
 * the fixture until it ends or a known moment is reached. A tilt is followed through
 * CurrentRotationType, which moves from Push to Neutral to None by itself, and Run waits for each
 * of those changes. Detach matters both as a subject and as a step, since the springy sink is
 * measured on a detached foot.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The IK targets' own motion: the turn onto a normal, the push tilt and its way back, detaching, the lerp speeds and the springy sink.</summary>
public sealed class IKTargetTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(BodyIKTarget.Direction.Down, 20f)]
    [InlineData(BodyIKTarget.Direction.Down, -35f)]
    [InlineData(BodyIKTarget.Direction.Right, 25f)]
    [InlineData(BodyIKTarget.Direction.Left, -10f)]
    [InlineData(BodyIKTarget.Direction.Up, 0f)]
    public void A_turn_by_normal_puts_the_named_axis_of_the_target_onto_the_normal(BodyIKTarget.Direction direction, float normalTilt)
    {
        var body = PerformerKit.Spawn();
        _game.Frames(1);
        var target = body.RightFootIKTarget!;
        target.m_direction = direction;
        var rad = normalTilt * Mathf.Deg2Rad;
        // The normal leans out of the XY plane by 0.3 and is not of unit length, so the turn must
        // cope with both. At a tilt of 20 degrees its X and Y are about 0.342 and 0.940.
        var normal = new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0.3f);

        var turned = target.RotationOntoNormal(normal);

        // Applies the turn to the axis that the direction names; Down and Left are the opposites
        // of Up and Right.
        var axis = direction switch
        {
            BodyIKTarget.Direction.Up => MathUtil.Rotate(turned, Vector3.UnitY),
            BodyIKTarget.Direction.Down => -MathUtil.Rotate(turned, Vector3.UnitY),
            BodyIKTarget.Direction.Right => MathUtil.Rotate(turned, Vector3.UnitX),
            _ => -MathUtil.Rotate(turned, Vector3.UnitX),
        };
        // Both vectors are flattened to XY and normalised, so a dot of 1 means the same heading in
        // the plane, whatever the depth.
        var inPlane = Vector3.Normalize(new Vector3(normal.X, normal.Y, 0f));
        var d = Vector3.Normalize(new Vector3(axis.X, axis.Y, 0f));
        Assert.Equal(1f, Vector3.Dot(d, inPlane), 3);
    }

    [Fact]
    public void A_push_tilt_that_finishes_tilts_back_to_neutral_and_a_finished_neutral_tilt_leaves_no_turn()
    {
        var body = PerformerKit.Spawn();
        _game.Frames(1);
        var foot = body.RightFootIKTarget!;

        foot.Rotate(BodyIKTarget.RotationType.Push);
        Assert.Equal(foot.m_pushSpeed, foot.LerpComponent!.m_speed);
        // Nothing asks for the neutral tilt: the finished push has to start it on its own, at
        // speed 2.5 in place of the push speed.
        Run(() => foot.CurrentRotationType != BodyIKTarget.RotationType.Push);
        Assert.Equal(BodyIKTarget.RotationType.Neutral, foot.CurrentRotationType);
        Assert.Equal(2.5f, foot.LerpComponent.m_speed);

        Run(() => foot.CurrentRotationType != BodyIKTarget.RotationType.Neutral);
        Assert.Equal(BodyIKTarget.RotationType.None, foot.CurrentRotationType);
        // A dot above 0.9999 puts the foot within about 1.6 degrees of its source rotation.
        Assert.True(Quaternion.Dot(foot.ResettableObj!.SourceLocalRotation, foot.MyTransform.LocalRotation) > 0.9999f);
    }

    [Theory]
    [InlineData(BodyIKTarget.RotationType.Fall, true)]
    [InlineData(BodyIKTarget.RotationType.Push, false)]
    [InlineData(BodyIKTarget.RotationType.Neutral, false)]
    public void Detaching_stops_a_push_or_neutral_tilt_but_not_a_fall_tilt(BodyIKTarget.RotationType tilt, bool keepsTurning)
    {
        var body = PerformerKit.Spawn();
        _game.Frames(1);
        var foot = body.RightFootIKTarget!;
        foot.m_fallAngle = 30f;
        // A push runs for a frame first, so the foot has already begun to turn when the row's tilt
        // takes over.
        foot.Rotate(BodyIKTarget.RotationType.Push);
        _game.Frames(1);
        foot.Rotate(tilt);

        foot.Detach();

        Assert.False(foot.IsAttached);
        // The new parent is the character root in each row; only the tilt's fate depends on its
        // type.
        Assert.Equal(body.CharacterRoot, foot.MyTransform.Parent);
        Assert.Equal(keepsTurning, foot.IsActiveLerp);
        Assert.Equal(keepsTurning ? tilt : BodyIKTarget.RotationType.None, foot.CurrentRotationType);
    }

    /// <summary>
    /// The two arguments are the slow and the fast speed. A rate of 0 picks the first, and any
    /// steering picks the second, to either side, as the row with -0.5 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 2.5f)]
    [InlineData(3f, 5f, 10f)]
    [InlineData(-0.5f, 5f, 10f)]
    public void The_position_lerps_run_slow_without_steering_and_fast_with_it(float rate, float hands, float feetInFlight)
    {
        var body = PerformerKit.Spawn();
        _game.Frames(1);
        body.AngularVelocity = rate;

        Assert.Equal(hands, body.RightHandIKTarget!.ClampLerpTime(2.5f, 5f));
        Assert.Equal(feetInFlight, body.RightFootIKTarget!.ClampLerpTime(2.5f, 10f));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.2f)]
    public void A_springy_movement_sinks_in_its_time_waits_for_the_squat_and_comes_back_in_half_its_time(float time)
    {
        var body = PerformerKit.Spawn();
        _game.Frames(1);
        body.GetLookDownIKTargets(out var foot, out _);
        foot!.Detach();
        // Read after the detach, so the depth is measured from where the free foot stands.
        var start = foot.MyTransform.Position;

        // Sinks 0.216 within the given time, and the way back begins at 0.5 s. For a time of 0.3
        // the checks fall at 0.32 s and 0.48 s, both at the bottom, and at 0.69 s, after the
        // return ends at 0.65 s. For 0.2 they fall at 0.22, 0.48 and 0.64 s, with the return
        // ending at 0.6 s.
        foot.StartSpringyMovement(0.216f, time, 0.5f);
        _game.Seconds(time + 0.02f);
        Assert.Equal(start.Y - 0.216f, foot.MyTransform.Position.Y, 3);

        // The way back starts 0.5 − time after the bottom...
        _game.Seconds(0.5f - time - 0.04f);
        Assert.Equal(start.Y - 0.216f, foot.MyTransform.Position.Y, 3);

        // ...and takes half the sinking time.
        _game.Seconds((time * 0.5f) + 0.06f);
        Assert.Equal(start.Y, foot.MyTransform.Position.Y, 3);
    }

    /// <summary>
    /// Steps frame by frame until the condition holds, and runs none if it already does. The cap of
    /// 600 frames turns a tilt that never ends into a failed assertion instead of an endless loop.
    /// </summary>
    private void Run(Func<bool> until)
    {
        for (var i = 0; i < 600 && !until(); i++)
        {
            _game.Frames(1);
        }

        Assert.True(until(), "the tilt never finished");
    }
}
