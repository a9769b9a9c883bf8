/*
 * Exercises trigger colliders through the physics scene: who gets enter and exit messages, in
 * which order, and after which changes. Each test builds its objects with PhysicsScene helpers,
 * hangs a ContactRecorder on the ones it watches, advances the scene by fixed steps and compares
 * the recorded strings exactly, so a repeated or missing message fails as surely as a wrong one.
 * Recorders must be attached before the first step, or early messages would be lost. Where objects
 * move by transform, the move comes before the step that should notice it.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because gravity and the ignore settings are static on Engine.Physics.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene, and Dispose ends it.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public enum Mover
    {
        /// <summary>A dynamic ball thrown through the trigger.</summary>
        Dynamic,

        /// <summary>A kinematic ball carried by its transform.</summary>
        Kinematic,

        /// <summary>A collider without a rigid body, moved by its transform.</summary>
        StaticMoved,

        /// <summary>A dynamic ball through a trigger that has a kinematic body of its own.</summary>
        DynamicThroughKinematicTrigger,
    }

    /// <param name="otherTriggers">Triggers far off the ball's path: with many of them, a moving collider finds its
    /// triggers through the broad phase's tree instead of testing each one's box.</param>
    [Theory]
    [InlineData(Mover.Dynamic, 0)]
    [InlineData(Mover.Kinematic, 0)]
    [InlineData(Mover.StaticMoved, 0)]
    [InlineData(Mover.DynamicThroughKinematicTrigger, 0)]
    [InlineData(Mover.Dynamic, 80)]
    [InlineData(Mover.StaticMoved, 80)]
    public void Trigger_ReportsEnterAndExitToBothSides_AndNeverPushes(Mover mover, int otherTriggers)
    {
        Engine.Physics.Gravity = Vector3.Zero;
        for (var i = 0; i < otherTriggers; i++)
        {
            // The far boxes sit at y = 10, two units apart with size 1, so they touch neither the
            // ball's path along y = 0 nor each other.
            PhysicsScene.Box("Far" + i, new Vector3(i * 2f, 10f, 0f), Vector3.One, trigger: true);
        }

        var gate = PhysicsScene.Box("Gate", Vector3.Zero, new Vector3(1f, 2f, 2f), trigger: true);
        var gateLog = gate.AddComponent<ContactRecorder>();
        if (mover == Mover.DynamicThroughKinematicTrigger)
        {
            PhysicsScene.AddBody(gate, kinematic: true);
        }

        var ball = PhysicsScene.Sphere("Ball", new Vector3(-3f, 0f, 0f), 0.25f);
        var ballLog = ball.AddComponent<ContactRecorder>();
        Rigidbody? rb = null;
        if (mover is Mover.Dynamic or Mover.DynamicThroughKinematicTrigger)
        {
            // Only the bodies thrown by velocity are kept in rb. For the kinematic and bodiless
            // balls it stays null, which later tells the loop to move the transform itself.
            rb = PhysicsScene.AddBody(ball);
            rb.Velocity = new Vector3(3f, 0f, 0f);
        }
        else if (mover == Mover.Kinematic)
        {
            PhysicsScene.AddBody(ball, kinematic: true);
        }

        var enteredAt = -1;
        var exitedAt = -1;
        for (var step = 1; step <= 100; step++)
        {
            if (rb is null)
            {
                // 0.06 a step matches the thrown ball's 3 units a second at a step of 0.02 s, so
                // the same expected step numbers serve all movers.
                ball.Transform.Position += new Vector3(0.06f, 0f, 0f);
            }

            _scene.RunSteps(1);
            // The log is read after each step, so the first message dates the enter and the second
            // the exit. The -1 start value keeps the first hit from being overwritten by later
            // steps.
            if (enteredAt < 0 && gateLog.Messages.Count > 0)
            {
                enteredAt = step;
            }

            if (exitedAt < 0 && gateLog.Messages.Count > 1)
            {
                exitedAt = step;
            }
        }

        Assert.Equal(["enter Ball", "exit Ball"], gateLog.Messages);
        Assert.Equal(["enter Gate", "exit Gate"], ballLog.Messages);

        // The ball's surface reaches x = -0.5 after (3 - 0.75) / 0.06 = 37.5 steps and leaves x = 0.5 after 62.5 steps.
        Assert.InRange(enteredAt, 38, 40);
        // Both ranges begin at the first whole step after the computed crossing and allow two more
        // steps for the message to arrive.
        Assert.InRange(exitedAt, 63, 65);
        if (rb is not null)
        {
            // With no gravity, the velocity must come out exactly as it went in; a contact
            // response from the gate would have changed it.
            Assert.Equal(new Vector3(3f, 0f, 0f), rb.Velocity);
        }
    }

    [Fact]
    public void Overlap_WithASleepingBody_StaysWithoutNewMessages()
    {
        PhysicsScene.Ground();
        // The coin's lowest point is 0.6 - 0.45 = 0.15, below the crate's top at 0.5 but above its
        // underside at 0. It therefore overlaps the crate without reaching down to the level the
        // crate stands on.
        var coin = PhysicsScene.Sphere("Coin", new Vector3(0f, 0.6f, 0f), 0.45f, trigger: true);
        var coinLog = coin.AddComponent<ContactRecorder>();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = PhysicsScene.AddBody(crate);

        // A positive result is required here, so the test fails if the crate has not fallen asleep
        // within 300 steps.
        Assert.True(_scene.RunUntil(() => rb.IsSleeping, 300) > 0);
        // Another second of steps gives a sleeping pair the chance to be dropped or reported anew;
        // the single enter below shows that neither happens.
        _scene.RunSeconds(1f);

        Assert.True(rb.IsSleeping);
        Assert.Equal(["enter Crate"], coinLog.Messages);
    }

    public enum Change
    {
        TriggerJumpsOntoIt,
        PairNoLongerIgnored,
        LayersCollideAgain,
        BecomesATrigger,
    }

    [Theory]
    [InlineData(Change.TriggerJumpsOntoIt)]
    [InlineData(Change.PairNoLongerIgnored)]
    [InlineData(Change.LayersCollideAgain)]
    [InlineData(Change.BecomesATrigger)]
    public void OverlapsAtRest_AreFoundAgain_WhenSomethingChanges(Change change)
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: 8);
        var rb = PhysicsScene.AddBody(crate);
        // Each case starts with the overlap hidden in its own way: the coin is 20 units away, the
        // pair or the layers are ignored, or the coin is still solid.
        var coin = PhysicsScene.Sphere("Coin", new Vector3(change == Change.TriggerJumpsOntoIt ? 20f : 0f, 0.6f, 0f), 0.45f, layer: 9, trigger: change != Change.BecomesATrigger);
        var log = coin.AddComponent<ContactRecorder>();
        var coinCollider = coin.GetComponent<Collider>()!;
        var crateCollider = crate.GetComponent<Collider>()!;
        if (change == Change.PairNoLongerIgnored)
        {
            Engine.Physics.IgnoreCollision(coinCollider, crateCollider);
        }
        else if (change == Change.LayersCollideAgain)
        {
            Engine.Physics.IgnoreLayerCollision(8, 9);
        }
        else if (change == Change.BecomesATrigger)
        {
            // Resting on the ground below, the coin would hold the crate up as a solid; keep it out of the way first.
            coin.Transform.Position = new Vector3(0f, 3f, 0f);
        }

        Assert.True(_scene.RunUntil(() => rb.IsSleeping, 300) > 0);
        // No message may arrive before the change, otherwise the enter checked at the end could
        // come from the initial setup.
        Assert.Empty(log.Messages);

        switch (change)
        {
            case Change.TriggerJumpsOntoIt:
                coin.Transform.Position = new Vector3(0f, 0.6f, 0f);
                break;
            case Change.PairNoLongerIgnored:
                Engine.Physics.IgnoreCollision(coinCollider, crateCollider, false);
                break;
            case Change.LayersCollideAgain:
                Engine.Physics.IgnoreLayerCollision(8, 9, false);
                break;
            case Change.BecomesATrigger:
                // The coin turns into a trigger before it is moved down, so it never overlaps the
                // crate as a solid.
                coinCollider.IsTrigger = true;
                coin.Transform.Position = new Vector3(0f, 0.6f, 0f);
                break;
        }

        _scene.RunSteps(2);
        Assert.Equal(["enter Crate"], log.Messages);
        // Finding the overlap must not wake the crate: the new enter has to come from the change
        // alone, with the body still at rest.
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void DeactivatedInsideATrigger_LeavesWithoutExit_AndEntersAgainWhenBack()
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere("Ball", Vector3.Zero, 0.25f);
        PhysicsScene.AddBody(ball, kinematic: true);
        _scene.RunSteps(2);
        Assert.Equal(["enter Ball"], zoneLog.Messages);

        // Deactivation ends the overlap silently: the log still holds only the first enter. The
        // pair is forgotten all the same, because reactivation gives a second enter.
        ball.SetActive(false);
        _scene.RunSteps(2);
        Assert.Equal(["enter Ball"], zoneLog.Messages);

        ball.SetActive(true);
        _scene.RunSteps(2);
        Assert.Equal(["enter Ball", "enter Ball"], zoneLog.Messages);

        // Switching off just the collider follows the same rule. One step without it is enough to
        // forget the pair, and the next step with it reports a third enter, again with no exit
        // between.
        ball.GetComponent<Collider>()!.Enabled = false;
        _scene.RunSteps(1);
        ball.GetComponent<Collider>()!.Enabled = true;
        _scene.RunSteps(1);
        Assert.Equal(["enter Ball", "enter Ball", "enter Ball"], zoneLog.Messages);
    }

    [Fact]
    public void Messages_ReachTheBodysObject_AndDisabledBehaviours_InIdOrder()
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var root = new SceneObject("Performer");
        var rootLog = root.AddComponent<ContactRecorder>();
        PhysicsScene.AddBody(root, kinematic: true);
        // The hand has the collider but no body of its own; the body is on its parent, so both
        // objects are expected to hear of each contact.
        var hand = PhysicsScene.Sphere("Hand", Vector3.Zero, 0.25f, trigger: true);
        hand.Transform.SetParent(root.Transform);
        var handLog = hand.AddComponent<ContactRecorder>();
        // A disabled behaviour still receives trigger messages, so this log must match the root's.
        handLog.Enabled = false;

        // The hand reaches x = 0.25 and the box begins at 0.2, so they overlap by 0.05; B mirrors
        // this on the other side. A is created first and is expected first in both logs.
        PhysicsScene.Box("A", new Vector3(0.3f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        PhysicsScene.Box("B", new Vector3(-0.3f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        _scene.RunSteps(1);

        Assert.Equal(["enter A", "enter B"], handLog.Messages);
        Assert.Equal(["enter A", "enter B"], rootLog.Messages);
    }

    /// <param name="between">Static boxes between the two hands' paths: many make the hands' shared broad-phase query
    /// find too much, and each hand queries on its own.</param>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void MovingTriggers_FindWhatEachOneTouches_TogetherOrApart(int between)
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var low = PhysicsScene.Sphere("Low", new Vector3(-3f, 0f, 0f), 0.25f, trigger: true);
        var high = PhysicsScene.Sphere("High", new Vector3(-3f, 40f, 0f), 0.25f, trigger: true);
        // Near is 0.4 above Low, less than the two radii's 0.5, so they overlap throughout. Its
        // underside at y = 0.15 clears PostLow's top at 0.1, so it must never report that post.
        var near = PhysicsScene.Sphere("Near", new Vector3(-3f, 0.4f, 0f), 0.25f, trigger: true);
        PhysicsScene.AddBody(low, kinematic: true);
        PhysicsScene.AddBody(high, kinematic: true);
        PhysicsScene.AddBody(near, kinematic: true);
        var lowLog = low.AddComponent<ContactRecorder>();
        var highLog = high.AddComponent<ContactRecorder>();
        var nearLog = near.AddComponent<ContactRecorder>();
        PhysicsScene.Box("PostLow", Vector3.Zero, new Vector3(0.2f, 0.2f, 2f));
        PhysicsScene.Box("PostHigh", new Vector3(1f, 40f, 0f), new Vector3(0.2f, 0.2f, 2f));
        for (var i = 0; i < between; i++)
        {
            // Integer division puts 20 boxes in a row: 300 of them fill y = 10 to 24, well clear
            // of the paths at y = 0 and y = 40.
            PhysicsScene.Box("Filler" + i, new Vector3(-3f + ((i % 20) * 0.4f), 10f + (i / 20), 0f), new Vector3(0.1f, 0.1f, 0.1f));
        }

        for (var step = 0; step < 100; step++)
        {
            // All three hands move before the step, so one step handles them together. In 100
            // steps they go from x = -3 to 3, past both posts.
            foreach (var hand in new[] { low, high, near })
            {
                hand.Transform.Position += new Vector3(0.06f, 0f, 0f);
            }

            _scene.RunSteps(1);
        }

        // Low and Near travel side by side, overlapping all the way.
        Assert.Equal(["enter Near", "enter PostLow", "exit PostLow"], lowLog.Messages);
        Assert.Equal(["enter PostHigh", "exit PostHigh"], highLog.Messages);
        Assert.Equal(["enter Low"], nearLog.Messages);
    }
}
