/*
 * Checks what collisions report and how contacts respond to changing shapes and materials.
 * ContactRecorder components on both objects collect the messages while PhysicsScene advances the
 * simulation, and the tests compare them with values from simple mechanics. The other two tests
 * read positions and velocities instead, since they care about the motion after contact.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class CollisionMessageTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Landing_ReportsImpulseNormalAndPoint_ToBothSides_Once()
    {
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(1f, 1.25f, 2f), 0.25f);
        var ballLog = ball.AddComponent<ContactRecorder>();
        var rb = PhysicsScene.AddBody(ball, mass: 3f);

        _scene.RunSeconds(2f);

        // The ball lands after about 0.45 s and lies there for the rest of the 2 s, so a single
        // entry shows that resting contact is not reported again.
        var landing = Assert.Single(ballLog.Collisions);
        Assert.Equal("Ground", landing.Other);
        Assert.Equal(Vector3.UnitY, landing.Normal, new Vector3EqualityComparer(1e-4f));
        Assert.Equal(1f, landing.Point.X, 0.01f);
        Assert.Equal(0f, landing.Point.Y, 0.02f);
        Assert.Equal(2f, landing.Point.Z, 0.01f);

        // A 1 m fall: v = √(2 g h) ≈ 4.43 m/s; the impulse stops 3 kg of it (plus a step of weight).
        var expected = 3f * MathF.Sqrt(2f * 9.81f * 1f);
        Assert.InRange(landing.Impulse.Length(), expected * 0.9f, expected * 1.15f);
        Assert.True(landing.Impulse.Y > 0f, "the impulse pushes the ball up");
        // Positive although the ball falls, because it is the other object's velocity minus the
        // ball's own.
        Assert.InRange(landing.RelativeVelocity.Y, 4f, 4.6f);

        var seen = Assert.Single(groundLog.Collisions);
        Assert.Equal("Ball", seen.Other);
        Assert.Equal(-Vector3.UnitY, seen.Normal, new Vector3EqualityComparer(1e-4f));
        Assert.Equal(-landing.Impulse, seen.Impulse);
        Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ResizingACollider_MovesWhatRestsOnIt()
    {
        PhysicsScene.Ground();
        var spring = PhysicsScene.Sphere("Spring", new Vector3(0f, 0.5f, 0f), 0.5f);
        // Kinematic, so the ball's weight cannot push the spring down and its centre stays at 0.5.
        PhysicsScene.AddBody(spring, kinematic: true);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 1.3f, 0f), 0.25f);
        var rb = PhysicsScene.AddBody(ball);
        _scene.RunSeconds(2f);
        // The ball must be asleep first, otherwise the test would not show that resizing wakes it.
        Assert.True(rb.IsSleeping);

        // A spring squashed a little every frame, as its tween does: what lies on it wakes and follows.
        var collider = spring.GetComponent<SphereCollider>()!;
        for (var i = 0; i < 20; i++)
        {
            collider.Radius -= 0.005f;
            _scene.RunSteps(1);
        }

        _scene.RunSteps(10);
        // Twenty cuts of 0.005 take the radius from 0.5 to 0.4. Spring centre, new radius and ball
        // radius add up to 1.15, down from 1.25.
        Assert.Equal(0.5f + 0.4f + 0.25f, ball.Transform.Position.Y, 0.015f);
    }

    [Fact]
    public void Bounciness_MakesABallBounce_WithTheStrongerCombineRule()
    {
        var ground = PhysicsScene.Ground();
        ground.GetComponent<Collider>()!.SharedMaterial = new PhysicMaterial("Floor") { Bounciness = 0f };
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 2.25f, 0f), 0.25f);
        // Maximum on the ball alone is enough: the pair uses the larger of 0 and 0.9, whatever the
        // floor's material asks for.
        ball.GetComponent<Collider>()!.SharedMaterial = new PhysicMaterial("Rubber") { Bounciness = 0.9f, BounceCombine = PhysicMaterialCombine.Maximum };
        var rb = PhysicsScene.AddBody(ball);

        var wentDown = false;
        var peak = 0f;
        for (var i = 0; i < 150; i++)
        {
            _scene.RunSteps(1);
            // The 2 m drop ends at about 6.3 m/s, so passing -5 marks a real fall. Heights count
            // only while rising after that, which keeps the starting height out of the peak.
            wentDown |= rb.Velocity.Y < -5f;
            if (wentDown && rb.Velocity.Y > 0f)
            {
                peak = MathF.Max(peak, ball.Transform.Position.Y);
            }
        }

        // Restitution 0.9 returns about 0.81 of the 2 m drop.
        Assert.InRange(peak - 0.25f, 1.3f, 1.9f);
    }
}
