/*
 * Pins down the behaviour of a single Rigidbody: resting and sleeping, drag, forces and torques,
 * teleports, interpolation, the kinematic switch and deactivation. Tests set up a small scene,
 * step it through the shared PhysicsScene and compare with values worked out by hand from the 0.02
 * s step. Many switch gravity off to isolate one effect; disposing the scene after the test resets
 * that setting. PoseProbe records poses from inside the frame for the interpolation test.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void DroppedBox_ComesToRestOnStaticBox_AndSleeps()
    {
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var box = PhysicsScene.Box("Crate", new Vector3(0.3f, 2f, -0.2f), new Vector3(0.5f, 0.5f, 0.5f));
        box.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        var rb = PhysicsScene.AddBody(box, mass: 2f);

        // Gives up after 400 steps (8 seconds) and returns -1, which the first assertion turns
        // into a clear message.
        var steps = _scene.RunUntil(() => rb.IsSleeping, 400);

        Assert.True(steps > 0, "the box never fell asleep");
        // Jitter2 lets resting contacts sink by up to 1 cm.
        Assert.InRange(box.Transform.Position.Y, 0.235f, 0.251f);
        // A straight drop must not drift sideways from x = 0.3, even with the box turned by 30
        // degrees.
        Assert.InRange(box.Transform.Position.X, 0.29f, 0.31f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(MathUtil.Angle(box.Transform.Up, Vector3.UnitY) < 1f, "the box should land flat");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_IsPerSecond(float drag)
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsScene.AddBody(PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f));
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 4f, 0f);

        // One second is 50 steps, the exponent used below.
        _scene.RunSeconds(1f);

        // Each 0.02 s step keeps 1 / (1 + drag × 0.02) of the speed.
        var keep = MathF.Pow(1f / (1f + (drag * PhysicsScene.Step)), 50f);
        // For drag 1 the factor is 1 / 1.02^50 = 0.37, so about 3.7 m/s remain; for drag 0 it is 1
        // and the speed must not change.
        Assert.Equal(10f * keep, rb.Velocity.X, 0.05f);
        Assert.Equal(4f * keep, rb.AngularVelocity.Y, 0.05f);
    }

    /// <summary>
    /// For a push of 10 on 2 kg over 0.02 s: Force gives 10 / 2 * 0.02 = 0.1, Acceleration leaves
    /// out the mass (0.2), Impulse leaves out the time (5), and VelocityChange leaves out both
    /// (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_ModesChangeVelocityInTheNextStep(ForceMode mode, float expected)
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsScene.AddBody(PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f), mass: 2f);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only gathers; the velocity must not change until a step runs.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        _scene.RunSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);

        // Gathered forces are spent by one step.
        _scene.RunSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void AddTorque_ImpulseTurnsByTheInverseInertia()
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsScene.AddBody(PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f), mass: 2f);
        // Takes away damping, so the turn rate after the step comes from the impulse alone.
        rb.AngularDrag = 0f;
        // An impulse of 1 over an inertia of 0.2 gives the expected 5 rad/s.
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);

        _scene.RunSteps(1);

        // A solid sphere: I = 2/5 m r² = 0.2.
        Assert.Equal(5f, rb.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void TransformMovedByGame_TeleportsTheBody_AndKeepsItsVelocity()
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var ball = PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f);
        var rb = PhysicsScene.AddBody(ball);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        _scene.RunSteps(5);

        // Overrides the 0.1 m the ball has travelled in five steps; the body must take the new
        // place as its starting point.
        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        _scene.RunSteps(1);

        // The step still moves the body after the teleport: 10 + 1 * 0.02 = 10.02.
        Assert.Equal(10.02f, ball.Transform.Position.X, 1e-4f);
        Assert.Equal(3f, ball.Transform.Position.Y, 1e-4f);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);

        rb.Position = new Vector3(-4f, 0f, 0f);
        // Setting the body's position must reach the transform at once, without a step in between.
        Assert.Equal(new Vector3(-4f, 0f, 0f), ball.Transform.Position);
        _scene.RunSteps(1);
        Assert.Equal(-3.98f, rb.Position.X, 1e-4f);
    }

    [Fact]
    public void Interpolation_ShowsABlendBetweenSteps_ButFixedUpdateReadsTheSimulatedPose()
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var ball = PhysicsScene.Sphere("Ball", Vector3.Zero, 0.5f);
        var rb = PhysicsScene.AddBody(ball);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        // Sits on the ball itself because it reads its own object's Transform and Rigidbody.
        var probe = ball.AddComponent<PoseProbe>();

        // 60 frames a second against 50 steps a second: most frames end between two steps.
        for (var i = 0; i < 30; i++)
        {
            _scene.Loop.RunFrame(1d / 60d);
        }

        Assert.NotEmpty(probe.FixedReads);
        // Exact equality: during FixedUpdate the transform must hold the simulated pose, not the
        // blend left from the last frame.
        Assert.All(probe.FixedReads, r => Assert.Equal(r.Simulated, r.Transform));
        // Frames that happen to end on a step show no blend, so they are left out; the next line
        // makes sure that some remain.
        var between = probe.UpdateReads.Where(r => r.Transform != r.Simulated).ToList();
        Assert.NotEmpty(between);
        // The shown pose trails the simulated one by at most one step, 1 m/s * 0.02 s = 0.02 m,
        // plus a little rounding room.
        Assert.All(between, r => Assert.InRange(r.Simulated - r.Transform, 0f, 0.0201f));
    }

    [Fact]
    public void Kinematic_IgnoresForces_AndStaysWhereItsTransformIs()
    {
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = PhysicsScene.AddBody(crate, kinematic: true);
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);

        _scene.RunSteps(20);

        // Compared without tolerance: neither gravity nor the push may move a kinematic body at
        // all.
        Assert.Equal(new Vector3(0f, 3f, 0f), crate.Transform.Position);

        // The earlier push must be gone, not saved up: 100 m/s upwards would lift the crate by
        // about 20 m in the next 0.2 s.
        rb.IsKinematic = false;
        _scene.RunSteps(10);
        Assert.True(crate.Transform.Position.Y < 2.9f, "a dynamic body falls");
    }

    [Fact]
    public void DeactivatedObjects_LeaveThePhysics_AndComeBackWhole()
    {
        PhysicsScene.Ground();
        var shelf = PhysicsScene.Box("Shelf", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        // The shelf's top is at 1.1, so a centre at 1.35 puts the crate exactly on it.
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 1.35f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = PhysicsScene.AddBody(crate);
        rb.Velocity = new Vector3(0.5f, 0f, 0f);
        // The crate must be asleep first, since the later part checks that losing its support
        // wakes it.
        Assert.True(_scene.RunUntil(() => rb.IsSleeping, 300) > 0);
        var onShelf = crate.Transform.Position;

        // The crate leaves with its velocity kept, and comes back where it was.
        crate.SetActive(false);
        _scene.RunSteps(10);
        crate.SetActive(true);
        _scene.RunSteps(2);
        Assert.Equal(onShelf, crate.Transform.Position, new Vector3EqualityComparer(0.01f));

        // Without its shelf the sleeping crate wakes and falls to the ground; the shelf back in place stops the next one.
        shelf.SetActive(false);
        _scene.RunSeconds(1.5f);
        // At rest on the ground the centre is at 0.25; a crate that stayed asleep would still hang
        // near 1.35.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.26f);
        shelf.SetActive(true);
        var second = PhysicsScene.Box("Second", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.AddBody(second);
        _scene.RunSeconds(1.5f);
        // Landing on the restored shelf gives 1.1 + 0.25 = 1.35; had the shelf not come back, the
        // box would end far lower.
        Assert.InRange(second.Transform.Position.Y, 1.3f, 1.36f);
    }

    /// <summary>
    /// Pairs the transform's x with the body's x at the same moment, so a difference is the
    /// interpolation offset and not the result of reading at different times.
    /// </summary>
    private sealed class PoseProbe : Behaviour
    {
        public List<(float Transform, float Simulated)> FixedReads { get; } = [];

        public List<(float Transform, float Simulated)> UpdateReads { get; } = [];

        protected internal override void FixedUpdate() => FixedReads.Add((Transform.Position.X, GetComponent<Rigidbody>()!.Position.X));

        protected internal override void Update() => UpdateReads.Add((Transform.Position.X, GetComponent<Rigidbody>()!.Position.X));
    }
}
