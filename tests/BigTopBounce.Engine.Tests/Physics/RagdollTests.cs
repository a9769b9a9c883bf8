/*
 * Puts the jointed figure from Ragdoll under load and checks that joints stay within limits, stay
 * closed and do not fight their own bones. Reference rotations and anchors are taken before
 * stepping, and the worst value over the run is kept, so a short break in the middle fails a test
 * as surely as a bad final pose. Other tests cover a single pendulum whose collider comes and
 * goes, and a copied figure.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RagdollTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Ragdoll_FallingOntoABlock_StaysWithinItsLimits_AndComesToRest()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("Block", new Vector3(0.3f, 0.4f, 0f), new Vector3(1f, 0.8f, 1f));
        var ragdoll = Ragdoll.Build(new Vector3(0f, 1.2f, 0.1f));
        // Both snapshots must be taken before the shove and the first step, while the figure still
        // has its built pose.
        var rest = ragdoll.RestRotations();
        var anchors = ragdoll.ConnectedAnchors();

        // A shove that sends the limbs flailing, as a bad landing would.
        foreach (var bone in ragdoll.Bones)
        {
            bone.AddForce(new Vector3(4f, 2f, 1.5f), ForceMode.VelocityChange);
        }

        // Bones[0] is the pelvis, so the spin enters at the root and reaches the limbs through the
        // joints.
        ragdoll.Bones[0].AddTorque(new Vector3(0f, 0f, -20f), ForceMode.VelocityChange);

        var worstExcess = 0f;
        var worstGap = 0f;
        var restedAt = -1;
        // Stops at the first step in which all bones sleep, or after 600 steps (12 seconds),
        // leaving restedAt at -1.
        for (var step = 1; step <= 600 && restedAt < 0; step++)
        {
            _scene.RunSteps(1);
            worstExcess = MathF.Max(worstExcess, ragdoll.WorstLimitExcess(rest));
            worstGap = MathF.Max(worstGap, ragdoll.WorstGap(anchors));
            if (ragdoll.Bones.TrueForAll(b => b.IsSleeping))
            {
                restedAt = step;
            }
        }

        // Measured independently by a swing-twist split, which reads a few degrees more twist than the solver's own
        // measure when a joint is also swung far (6.7 against 3.2 degrees here).
        Assert.True(worstExcess < 8f, $"a joint went {worstExcess:F1} degrees past its limit");
        Assert.True(worstGap < 0.02f, $"a joint opened by {worstGap * 1000f:F1} mm");
        Assert.True(restedAt > 0, "the ragdoll never came to rest");
        Assert.All(ragdoll.Bones, b => Assert.True(b.Transform.Position.Y > 0f, $"{b.Name} fell through the floor"));
    }

    [Fact]
    public void CollidersComingAndGoing_MoveTheCentreOfMass_ButNotTheJoint()
    {
        // A pendulum hung from the world at its pivot, its capsule below the pivot: the centre of mass moves with the collider.
        var bob = new SceneObject("Bob");
        var capsule = bob.AddComponent<CapsuleCollider>();
        // The capsule spans y from -0.7 to -0.1, wholly below the object's origin, which serves as
        // the pivot.
        capsule.Center = new Vector3(0f, -0.4f, 0f);
        capsule.Radius = 0.1f;
        capsule.Height = 0.6f;
        var rb = PhysicsScene.AddBody(bob);
        var joint = bob.AddComponent<CharacterJoint>();
        // Wide swing limits let the bob swing freely, so the limits do not disturb the pivot.
        joint.Swing1Limit = joint.Swing2Limit = new SoftJointLimit(170f);
        rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        _scene.RunSteps(10);

        for (var i = 0; i < 6; i++)
        {
            // Goes off, on, off and so on while the bob is swinging, so the mass centre jumps in
            // mid-motion.
            capsule.Enabled = !capsule.Enabled;
            _scene.RunSteps(15);
            // The pivot is at the world origin, so the length of the position is the drift itself.
            Assert.True(bob.Transform.Position.Length() < 0.01f, $"the pivot wandered to {bob.Transform.Position}");
        }
    }

    [Fact]
    public void JoinedBones_DoNotCollideWithEachOther()
    {
        // With gravity off and no push given, only contacts or joint errors could move the bones.
        Engine.Physics.Gravity = Vector3.Zero;
        var ragdoll = Ragdoll.Build(Vector3.Zero);
        // ToList copies the positions now; a lazy query would read them after the steps and
        // compare them with themselves.
        var before = ragdoll.Bones.Select(b => b.Transform.Position).ToList();

        // The capsules overlap at every joint: a contact there would push them apart at once.
        _scene.RunSteps(20);

        for (var i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i], ragdoll.Bones[i].Transform.Position, new Vector3EqualityComparer(1e-3f));
        }
    }

    [Fact]
    public void CopyOfARagdoll_JoinsItsOwnBones_AndHoldsTogether()
    {
        PhysicsScene.Ground();
        var original = Ragdoll.Build(new Vector3(0f, 0.5f, 0f));
        // The original stays switched off for the rest of the test, so only the copy is simulated.
        original.Root.SetActive(false);
        var copyRoot = EngineObject.Instantiate(original.Root, new Vector3(3f, 0.5f, 0f), Quaternion.Identity);
        copyRoot.SetActive(true);
        var copyBones = new List<Rigidbody>();
        copyRoot.GetComponentsInChildren(false, copyBones);
        var copyJoints = new List<CharacterJoint>();
        copyRoot.GetComponentsInChildren(false, copyJoints);

        Assert.Equal(11, copyBones.Count);
        Assert.Equal(10, copyJoints.Count);
        // A joint still tied to a bone of the original would pass the counts above but fail here.
        Assert.All(copyJoints, j => Assert.Contains(j.ConnectedBody!, copyBones));

        var anchors = copyJoints.ToDictionary(j => j, j => j.ConnectedAnchor);
        var worstGap = 0f;
        for (var step = 0; step < 200; step++)
        {
            _scene.RunSteps(1);
            foreach (var j in copyJoints)
            {
                // The same measure as WorstGap, written out because the copy is a plain object
                // tree with no Ragdoll around it.
                var gap = Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(anchors[j]));
                worstGap = MathF.Max(worstGap, gap);
            }
        }

        Assert.True(worstGap < 0.02f, $"a joint of the copy opened by {worstGap * 1000f:F1} mm");
        // The pelvis starts at 0.5 + 1.0 = 1.5, so this height means that the copy has collapsed
        // onto the ground without sinking through.
        Assert.All(copyBones, b => Assert.InRange(b.Transform.Position.Y, 0f, 0.6f));
        // The original's forearms sit at x = -0.6 and 0.6; staying within 0.7 shows that the copy
        // at x = 3 did not drag it along.
        Assert.All(original.Bones, b => Assert.Equal(0f, b.Transform.Position.X, 0.7f));
    }
}
