/*
 * Sets the steering rate on a performer, either through AngularVelocity over several frames or by
 * a direct call to Rotate, and measures how its transforms turn. What the rate does depends on
 * BodyState, so a test first puts the body on the stand, in flight or in a landing. Two frames run
 * after the controller is created, before anything is measured or posed. Root carries the flight
 * spin, while the internal root below it carries the lean, the crouch and the alignment, so tests
 * read the one that should move.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>What the steering rate does: the flight spin, the lean on the stand and its crouch, the alignment on the hands, the leg limit.</summary>
public sealed class SteeringTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_rate_of_about_zero_leaves_every_transform_untouched()
    {
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        var internalRoot = body.InternalRoot!;
        var root = body.Root!;
        var (rootRotation, innerRotation, innerPosition) = (root.Rotation, internalRoot.Rotation, internalRoot.LocalPosition);

        // Covers both branches of the steering, the lean on the stand and the spin in flight, with
        // a rate too small to count.
        foreach (var state in new[] { Body.State.Start, Body.State.Fall })
        {
            body.BodyState = state;
            body.RotationalBehavior!.Rotate(0.0000001f);
        }

        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows only rounding error.
        Assert.True(Quaternion.Dot(rootRotation, root.Rotation) > 1f - 1e-7f);
        Assert.True(Quaternion.Dot(innerRotation, internalRoot.Rotation) > 1f - 1e-7f);
        Assert.Equal(innerPosition, internalRoot.LocalPosition);
    }

    [Theory]
    [InlineData(-5f, -140f)]
    [InlineData(10f, 280f)]
    [InlineData(2f, 56f)]
    public void In_flight_the_rate_spins_the_root_about_its_own_x_axis_at_28_degrees_a_second_per_unit(float rate, float degrees)
    {
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        body.Fly(Vector3.Zero);
        body.BodyState = Body.State.Jump;
        var start = body.Root!.Rotation;

        body.AngularVelocity = rate;
        _game.Seconds(1f);

        // Multiplying by the inverse on the left gives the turn in the root's own axes, not the
        // world's, which is what the comparison with UnitX needs.
        var turn = Quaternion.Inverse(start) * body.Root.Rotation;
        var expected = MathUtil.AngleAxis(degrees, Vector3.UnitX);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, expected)) > 0.9999f, $"turned {MathUtil.ToEuler(turn)} rather than {degrees} about x");
    }

    [Fact]
    public void On_the_stand_a_steady_rate_leans_the_body_65_degrees_from_the_contact_normal_and_no_further()
    {
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        var normal = Vector3.Normalize(body.ContactNormal);

        body.AngularVelocity = 3f;
        _game.Seconds(3f);

        // Within the 0.57 degrees by which an upright normal is nudged towards +x to give the lean a side.
        Assert.InRange(MathUtil.Angle(body.BodyUp, normal), 64.9f, 65.6f);
        // A further second at the same rate must leave the angle in the same range, which shows a
        // limit and not a value passed by chance.
        _game.Seconds(1f);
        Assert.InRange(MathUtil.Angle(body.BodyUp, normal), 64.9f, 65.6f);
        Assert.True(BounceBotLean(body) > 0f, "a positive rate leans the body towards the course (+x)");
    }

    [Theory]
    [InlineData(25f, 0.03f)]
    [InlineData(10f, 0f)]
    [InlineData(-40f, 0.06f)]
    public void Leaning_on_the_stand_before_the_first_jump_lowers_the_body_beyond_ten_degrees(float lean, float lowered)
    {
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        // Read before the roll as the reference height. Each degree of lean beyond ten, to either
        // side, lowers the body by 0.002: 25 gives 15 × 0.002 = 0.03, and -40 gives 30 × 0.002 =
        // 0.06.
        var rest = body.InternalRoot!.LocalPosition.Y;
        body.Roll(lean);

        // A rate just above zero runs the crouch without turning the body any further to speak of.
        body.RotationalBehavior!.Rotate(0.0001f);

        Assert.Equal(rest - lowered, body.InternalRoot.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(180f, true)]
    [InlineData(0f, false)]
    public void Landing_on_the_hands_aligns_the_trunk_with_the_spring_and_a_feet_first_landing_does_not(float roll, bool aligns)
    {
        var spring = BounceKit.Ball(6f);
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        // A roll of 180 degrees turns the body upside down, so it meets the spring with its hands;
        // 0 keeps the feet first.
        body.Roll(roll);
        _game.Frames(1);
        body.Touching(spring, Vector3.Normalize(new Vector3(0.35f, 1f, 0f)));
        var before = body.InternalRoot!.Rotation;

        body.Action("squat");
        _game.Seconds(0.4f);

        var turned = MathUtil.Angle(before, body.InternalRoot.Rotation);
        if (aligns)
        {
            // The normal (0.35, 1) leans about 19.3 degrees from vertical, and the trunk must turn
            // by that much, compared in whole degrees.
            Assert.Equal(MathUtil.Angle(Vector3.Normalize(new Vector3(0.35f, 1f, 0f)), Vector3.UnitY), turned, 0);
            Assert.True(MathUtil.Angle(body.BodyAbsUp, body.ContactNormal) < 1f);
        }
        else
        {
            Assert.True(turned < 0.01f, $"turned {turned}");
        }
    }

    [Theory]
    [InlineData(0f, 150f, true)]
    [InlineData(0f, 130f, false)]
    [InlineData(180f, 150f, false)]
    public void A_leg_bent_too_far_against_the_trunk_while_landing_feet_first_breaks_the_landing(float roll, float bend, bool ragdoll)
    {
        // The limit lies between 130 and 150 degrees and counts only for a feet-first landing: the
        // same 150 is harmless when the body is rolled upside down.
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        body.Roll(roll);
        _game.Frames(1);
        body.Fly(new Vector3(0f, -0.5f, 0f));
        body.BodyState = Body.State.PreparationAction;
        var limit = body.GetComponent<BodyLimitHandler>()!;
        var leg = limit.m_leg!;
        var forward = body.MainBone!.MyTransform.Forward;
        // Perpendicular to both the trunk's forward and up axes, so turning about it swings the
        // leg in the plane of those two.
        var axis = Vector3.Normalize(Vector3.Cross(forward, body.BodyUp));

        // Turn the leg's right axis to the given angle from the trunk's forward axis.
        leg.Rotation = MathUtil.FromToRotation(leg.Right, MathUtil.Rotate(MathUtil.AngleAxis(bend, axis), forward)) * leg.Rotation;
        // Confirms that the handler itself measures the intended bend before the next frame lets
        // it act on it.
        Assert.Equal(bend, limit.CurrentBendAngle, 0);
        _game.Frames(1);

        Assert.Equal(ragdoll, body.IsRagdoll);
    }

    /// <summary>
    /// Signed about z so that a lean towards +x is positive; the plain angle used above cannot tell
    /// the two sides apart.
    /// </summary>
    private static float BounceBotLean(Body body) => MathUtil.SignedAngle(body.BodyUp, MathUtil.Up, Vector3.UnitZ);
}
