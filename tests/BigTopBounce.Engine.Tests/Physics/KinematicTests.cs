/*
 * Checks how dynamic bodies react to something the game moves itself: a steady push must carry a
 * crate along, and a huge jump must not hit it. The tests share the pattern of building a scene,
 * letting it settle for five steps, moving the pusher or block, and then stepping. The fixture's
 * PhysicsScene is disposed after the test, which also restores the physics settings.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class KinematicTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public enum Drive
    {
        Transform,
        MovePosition,
        StaticCollider,
    }

    [Theory]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.StaticCollider)]
    public void KinematicCarriedAlong_PushesADynamicBodyAhead(Drive drive)
    {
        var ground = PhysicsScene.Ground();
        // The Minimum combine mode lets the low 0.1 win over a higher friction on the crate, so
        // the crate slides on the floor.
        ground.GetComponent<Collider>()!.SharedMaterial = new PhysicMaterial("Ice") { DynamicFriction = 0.1f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.AddBody(crate);
        var pusher = PhysicsScene.Box("Pusher", new Vector3(-1.5f, 0.3f, 0f), new Vector3(0.5f, 0.6f, 1f));
        // Stays null for the static case, which is why only the MovePosition branch below may use
        // it.
        var rb = drive == Drive.StaticCollider ? null : PhysicsScene.AddBody(pusher, kinematic: true);
        _scene.RunSteps(5);

        // 1.5 m/s along +X for 2 seconds.
        for (var i = 1; i <= 100; i++)
        {
            // 0.03 m per 0.02 s step gives 1.5 m/s; at i = 100 the target is -1.5 + 3 = 1.5.
            var target = new Vector3(-1.5f + (0.03f * i), 0.3f, 0f);
            if (drive == Drive.MovePosition)
            {
                rb!.MovePosition(target);
            }
            else
            {
                pusher.Transform.Position = target;
            }

            _scene.RunSteps(1);
        }

        Assert.Equal(1.5f, pusher.Transform.Position.X, 1e-3f);
        var gap = crate.Transform.Position.X - pusher.Transform.Position.X;
        // Half widths of 0.25 each make 0.5 at touch. The lower bound allows 2 cm of overlap, the
        // upper one lets the crate slide a little ahead.
        Assert.InRange(gap, 0.48f, 1.2f);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void BigJumpOfAKinematicBody_Teleports_WithoutFlingingWhatWasNear()
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = PhysicsScene.AddBody(crate);
        var block = PhysicsScene.Box("Block", new Vector3(-20f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.AddBody(block, kinematic: true);
        _scene.RunSteps(5);

        // The faces end 0.1 m apart (0.35 against 0.25), so there is no overlap to push the crate.
        // Read as motion, 20.6 m in one step would be 1030 m/s.
        block.Transform.Position = new Vector3(0.6f, 0.25f, 0f);
        _scene.RunSteps(1);

        Assert.Equal(new Vector3(0.6f, 0.25f, 0f), block.GetComponent<Rigidbody>()!.Position, new Vector3EqualityComparer(1e-4f));
        Assert.True(rb.Velocity.Length() < 1f, $"the crate was flung at {rb.Velocity}");
    }
}
