/*
 * Checks the preview's dots against formulas worked out in the tests, and their visibility against
 * a real push. The first two tests call CalculatePath themselves with fixed inputs, while the last
 * lets the running game place the dots from the performer's lean. Preview builds the helper and,
 * on request, overwrites two of its tuning values, on which the formulas depend.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Bounce;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The dotted preview: where its 30 dots go, when they show, and how weaker gravity shortens it.</summary>
public sealed class TrajectoryPreviewTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        // Gravity is static and one test weakens it, so it is put back before another test can see
        // it.
        Physics.Gravity = Physics.DefaultGravity;
        _game.Dispose();
    }

    [Fact]
    public void With_the_defaults_and_normal_gravity_the_dots_lie_on_the_parabola_from_a_tenth_of_a_second_to_2_42()
    {
        var helper = Preview(defaults: true);
        var start = new Vector3(1f, 2f, 0f);
        var direction = Vector3.Normalize(new Vector3(0.5f, 1f, 0f));
        const float force = 150f;

        helper.CalculatePath(start, direction, force, 0f);

        var v = 0.0545f * force;
        var dots = helper.TrajectoryPoints;
        Assert.Equal(30, dots.Count);
        for (var i = 0; i < dots.Count; i++)
        {
            // For the first dot, v is 8.175 and t is 0.1, which puts it at about x = 1.366 and y =
            // 2.682.
            var t = 0.1f + (0.08f * i);
            var p = dots[i].Position;
            Assert.Equal(start.X + (t * v * direction.X), p.X, 3);
            Assert.Equal(start.Y + (t * v * direction.Y) - (0.5f * 9.81f * t * t), p.Y, 3);
            Assert.Equal(TrajectoryPreviewBuilder.DotDepth, p.Z, 5);
            Assert.True(dots[i].SceneObject.ActiveSelf);
        }

        Assert.Equal(2.42f, 0.1f + (0.08f * 29), 5);
    }

    [Fact]
    public void Weaker_gravity_damps_the_preview_by_a_tenth_per_unit_down_to_six_tenths()
    {
        var helper = Preview(defaults: true);
        Physics.Gravity = new Vector3(0f, -4.81f, 0f);
        // Aiming along x keeps the fall out of the X positions, which then show only speed times
        // time.
        helper.CalculatePath(Vector3.Zero, Vector3.UnitX, 100f, 0f);

        // c = clamp(1 − 5 × 0.1, 0.6, 1) = 0.6: each dot's speed is 0.6 of the one before.
        var v0 = 0.0545f * 100f;
        Assert.Equal(0.1f * v0, helper.TrajectoryPoints[0].Position.X, 3);
        Assert.Equal(0.18f * v0 * 0.6f, helper.TrajectoryPoints[1].Position.X, 3);
        // With v0 = 5.45 the dots stand at 0.545, 0.589 and 0.510: the damping outweighs the
        // longer time, so the third falls behind the second.
        Assert.Equal(0.26f * v0 * 0.36f, helper.TrajectoryPoints[2].Position.X, 3);
    }

    [Fact]
    public void The_dots_follow_the_lean_before_the_first_push_and_in_every_squat_and_are_hidden_in_flight()
    {
        var controller = PerformerKit.Controller();
        var helper = Preview(defaults: false);
        var body = controller.ActiveBody!;
        _game.Frames(3);
        Assert.True(helper.IsFirstJump);
        Assert.All(helper.TrajectoryPoints, d => Assert.True(d.SceneObject.ActiveSelf));
        var before = helper.TrajectoryPoints[10].Position;

        body.AngularVelocity = 4f;
        _game.Seconds(0.3f);
        Assert.True(helper.TrajectoryPoints[10].Position.X > before.X + 0.5f, "leaning forward moves the aim forward");
        // Stops the turning before the jump, so the push starts from the lean reached so far.
        body.AngularVelocity = 0f;

        controller.StartJump(0f);
        // Waits out the delay before the push and a little more, so the body has left the stand.
        _game.Seconds(body.DelayJump + 0.1f);
        Assert.False(helper.IsFirstJump);
        Assert.All(helper.TrajectoryPoints, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    private AngleDirectionHelper Preview(bool defaults)
    {
        var helper = TrajectoryPreviewBuilder.Build();
        if (defaults)
        {
            // Must match the 0.0545 written into the expected speeds of the tests that ask for the
            // defaults.
            helper.m_deltaForce = 0.0545f;
            helper.m_deltaDampingFall = 1f;
        }

        _game.Frames(1);
        return helper;
    }
}
