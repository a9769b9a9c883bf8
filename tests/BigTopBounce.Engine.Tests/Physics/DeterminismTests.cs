/*
 * Checks that the simulation is repeatable by running one busy scene twice and comparing the
 * outcomes exactly. Run builds its own PhysicsScene, steps it, and returns sampled poses and
 * trigger messages; the scene is disposed before the second run starts, so the runs do not share
 * objects. The test then compares poses one by one and messages in order.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class DeterminismTests
{
    [Fact]
    public void SameScene_TwoRuns_GiveBitIdenticalPosesAndMessages()
    {
        var (poses1, messages1) = Run();
        var (poses2, messages2) = Run();

        Assert.Equal(poses1.Count, poses2.Count);
        for (var i = 0; i < poses1.Count; i++)
        {
            // Exact comparison with no tolerance: a difference in the last bit of one float is a
            // failure.
            Assert.True(poses1[i] == poses2[i], $"pose {i} differs: {poses1[i]} against {poses2[i]}");
        }

        // Two empty logs would also be equal, so this makes sure that something did cross the
        // trigger.
        Assert.NotEmpty(messages1);
        Assert.Equal(messages1, messages2);
    }

    /// <summary>A ragdoll and a pile of crates tumbling over blocks, with a trigger to cross; poses every 10 steps.</summary>
    private static (List<(Vector3, Quaternion)> Poses, List<string> Messages) Run()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var log = PhysicsScene.Box("Zone", new Vector3(1.5f, 0.5f, 0f), new Vector3(1f, 1f, 3f), trigger: true).AddComponent<ContactRecorder>();
        for (var i = 0; i < 4; i++)
        {
            PhysicsScene.Box($"Block{i}", new Vector3(i * 0.9f, 0.2f, (i % 2) * 0.3f), new Vector3(0.6f, 0.4f, 0.6f));
        }

        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            var crate = PhysicsScene.Box($"Crate{i}", new Vector3(0.2f * i, 1.5f + (0.6f * i), 0.1f * (i % 3)), new Vector3(0.4f, 0.4f, 0.4f));
            crate.Transform.Rotation = MathUtil.Euler(10f * i, 20f * i, 5f);
            var rb = PhysicsScene.AddBody(crate, mass: 1f + i);
            rb.AddForce(new Vector3(1.5f, 0f, 0.2f * i), ForceMode.VelocityChange);
            bodies.Add(rb);
        }

        var ragdoll = Ragdoll.Build(new Vector3(-0.5f, 1f, 0f));
        foreach (var bone in ragdoll.Bones)
        {
            bone.AddForce(new Vector3(2f, 1f, 0.5f), ForceMode.VelocityChange);
        }

        bodies.AddRange(ragdoll.Bones);
        var poses = new List<(Vector3, Quaternion)>();
        for (var step = 0; step < 200; step++)
        {
            scene.RunSteps(1);
            // Samples after steps 10, 20, up to 200: 20 samples of 17 bodies (6 crates, then 11
            // bones), 340 poses in all.
            if (step % 10 == 9)
            {
                poses.AddRange(bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)));
            }
        }

        return (poses, [.. log.Messages]);
    }
}
