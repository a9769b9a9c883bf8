/*
 * Steps a spring through compression, hold and rebound frame by frame and checks the body's offset
 * and scale, the collider radius and the two state flags at chosen moments. Shrink starts a cycle,
 * the fixture's frames advance it, and PerformReset cuts it short. Each test that calls Shrink
 * runs one frame beforehand, because that first frame sets the static m_time, on which the timings
 * here rest, to 0.5 s.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Course;

public sealed class SpringObjectTests : IDisposable
{
    private const float StandardForce = 0.18f;
    private const float RestRadius = BigTopBounce.Game.Content.Course.BallTemplates.SpringColliderRadius;

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounds to the nearest frame because the cast alone cuts off the fraction: a float product of
    /// 35.99 would otherwise give 35 frames instead of 36.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * BallKit.FramesPerSecond);

    // The squat lasts the squatter's m_delayJump; the spring stays down until then (or rebounds at once when the squat is shorter than a compression).
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(0.3f, 0.5f)]
    public void The_standard_squat_sinks_0_126_and_squashes_to_0_82_over_half_a_second_then_rebounds_after_the_squat(float delayJump, float reboundStart)
    {
        // The squatter is placed at x = -50 and serves to supply m_delayJump; the compression is
        // started by the direct call to Shrink, not by a landing.
        var squatter = PerformerKit.Spawn(feet: new Vector3(-50f, 0f, 0f));
        squatter.m_delayJump = delayJump;
        var spring = BallKit.Ball().Spring();
        var body = spring.Body();
        _game.Frames(1);

        spring.Shrink(StandardForce, 0f, squatter);
        _game.Frames(Frames(0.25f));
        // The range leaves out both the rest position and the full depth by 0.001, so it passes
        // only while the body is on its way down.
        Assert.InRange(body.LocalPosition.Y, -0.126f + 1e-3f, -1e-3f);
        Assert.True(spring.IsShrinking);
        Assert.False(spring.IsDecompress);

        _game.Frames(Frames(0.25f));
        Assert.Equal(-0.126f, body.LocalPosition.Y, 5);
        Assert.Equal(0.82f, body.LocalScale.Y, 5);
        // Its look bulges sideways as it squashes.
        Assert.Equal(1f + (0.18f * SpringObject.SquashBulge), body.LocalScale.X, 5);
        Assert.Equal(RestRadius * 0.77f, spring.SphereCollider!.Radius, 4);
        // This flag turns true when the compression ends, not when the body starts to rise: with a
        // 0.9 s squat it is already set at 0.5 s, while the body stays down for 0.4 s more.
        Assert.True(spring.IsDecompress);

        // Still down just before the rebound begins.
        _game.Frames(Frames(reboundStart - 0.5f) - 1);
        Assert.Equal(-0.126f, body.LocalPosition.Y, 4);

        // The rebound takes m_time; the radius comes back over 0.6 s.
        _game.Frames(Frames(0.5f) + 1);
        // The frame held back from the previous wait is added here, so with reboundStart 0.9 this
        // check falls at 0.9 + 0.5 = 1.4 s. The body is at rest by then, but the radius still has
        // about 0.1 s to go.
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.False(spring.IsShrinking);
        Assert.False(spring.IsDecompress);
        Assert.True(spring.SphereCollider.Radius < RestRadius - 1e-4f);

        _game.Frames(Frames(0.1f));
        Assert.Equal(RestRadius, spring.SphereCollider.Radius, 5);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.7f)]
    public void A_second_compression_during_a_cycle_changes_nothing_not_even_the_wear(float secondAt)
    {
        var ball = BallKit.Ball(canBurst: true);
        var spring = ball.Spring();
        _game.Frames(1);

        // Without a squatter the rebound follows the compression directly, so the cycle ends at 1
        // s. A second call at 0.2 s lands in the compression and one at 0.7 s in the rebound; had
        // either counted, the wear would be 0.6 instead of 0.3.
        spring.Shrink(StandardForce, 0.3f);
        _game.Frames(Frames(secondAt));
        spring.Shrink(0.5f, 0.3f);

        Assert.Equal(0.3f, ball.Deterioration, 5);
        _game.Frames(Frames(1f - secondAt));
        Assert.False(spring.IsShrinking);
        Assert.Equal(Vector3.One, spring.Body().LocalScale);
        Assert.Equal(Vector3.Zero, spring.Body().LocalPosition);
    }

    [Fact]
    public void A_reset_during_the_rebound_cancels_the_burst_check_and_puts_everything_back_to_rest()
    {
        var ball = BallKit.Ball(canBurst: true);
        // Starting at 0.9, the 0.34 added by Shrink gives 1.24, so the ball's survival at the end
        // depends on the check being cancelled and not on low wear.
        ball.Deterioration = 0.9f;
        var spring = ball.Spring();
        var body = spring.Body();
        // A rigidbody is attached so the test can see Shrink make it kinematic and the reset
        // release it. Gravity is off so that the frame run before Shrink cannot pull the spring
        // away from restPlace.
        var rigidbody = spring.SceneObject.AddComponent<Rigidbody>();
        rigidbody.UseGravity = false;
        spring.m_rigidbody = rigidbody;
        var restPlace = spring.Transform.LocalPosition;
        _game.Frames(1);

        spring.Shrink(StandardForce, 0.34f);
        Assert.True(rigidbody.IsKinematic);
        // At 0.6 s the spring is 0.1 s into its rebound, with the burst check still pending.
        _game.Frames(Frames(0.6f));
        Assert.True(spring.IsDecompress);
        Assert.True(spring.IsInvoking(SpringObject.CheckBallDeteriorationName));

        spring.PerformReset();

        Assert.False(spring.IsInvoking(SpringObject.CheckBallDeteriorationName));
        Assert.False(spring.IsShrinking);
        Assert.False(spring.IsDecompress);
        Assert.False(rigidbody.IsKinematic);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(RestRadius, spring.SphereCollider!.Radius);
        Assert.Equal(restPlace, spring.Transform.LocalPosition);

        // Worn past 1, yet the cancelled check never bursts it; nothing is tweened any more.
        _game.Frames(Frames(1f));
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(RestRadius, spring.SphereCollider.Radius);
    }

    [Fact]
    public void The_radius_shrinks_to_0_77_of_its_value_at_that_moment_and_comes_back_to_the_rest_radius()
    {
        var spring = BallKit.Ball().Spring();
        _game.Frames(1);
        // With a starting radius of 0.5 the squeezed value is 0.5 × 0.77 = 0.385, so the factor
        // applies to the current radius; the recovery, however, aims for RestRadius and not for
        // the 0.5 set here.
        spring.SphereCollider!.Radius = 0.5f;

        spring.Shrink(StandardForce, 0f);
        _game.Frames(Frames(0.5f));
        Assert.Equal(0.5f * 0.77f, spring.SphereCollider.Radius, 4);

        _game.Frames(Frames(0.6f));
        Assert.Equal(RestRadius, spring.SphereCollider.Radius, 5);
    }

    [Fact]
    public void Every_spring_sets_the_shared_compression_time_to_half_a_second_on_its_first_frame()
    {
        // The field is static and shared by all springs, so an odd value is planted to show that a
        // spring's first frame overwrites it.
        SpringObject.m_time = 2f;
        BallKit.Ball();
        _game.Frames(1);
        Assert.Equal(0.5f, SpringObject.m_time);
    }

    [Fact]
    public void A_spring_without_a_ball_compresses_and_warns_instead_of_failing()
    {
        var spring = BallKit.Ball().Spring();
        spring.m_ballObstacle = null;
        _game.Frames(1);

        spring.Shrink(StandardForce, 0.34f);
        // 1.1 s covers the 0.5 s compression and the 0.6 s in which the radius recovers, so the
        // whole cycle has run without a ball.
        _game.Frames(Frames(1.1f));

        Assert.False(spring.IsShrinking);
        Assert.True(_game.LogSink.Contains(LogLevel.Warning, "sits on no ball"));
    }
}
