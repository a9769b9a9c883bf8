/*
 * Turns the BenchCourse tables into scene objects with colliders, rigidbodies and joints, then
 * advances them by one 0.02 s physics step per call. The constructor starts a loop, adds boxes,
 * coins, bones and joints in that order, and only then picks up the physics world and drops the
 * ragdoll. _bones runs parallel to BenchCourse.Bones, so table indices address bodies both in the
 * joint wiring and in Drop. With cycling on, Step drops the ragdoll again at intervals; otherwise
 * the constructor's drop is the only one.
 */
using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>The bench scene built from the engine's components, stepped through the physics world's frame hooks as the loop does.</summary>
internal sealed class EngineCourse : IDisposable
{
    private readonly GameLoop _loop;
    private readonly IFrameSystem _system;
    private readonly PhysicsWorld _world;
    private readonly Rigidbody[] _bones = new Rigidbody[BenchCourse.Bones.Length];
    private readonly bool _cycle;
    private int _step;

    public EngineCourse(bool cycle)
    {
        _cycle = cycle;
        _loop = BenchSetup.Loop();
        for (var i = 0; i < BenchCourse.BoxCount; i++)
        {
            var (center, size) = BenchCourse.Box(i);
            var obj = new SceneObject("Box" + i);
            obj.Transform.Position = center;
            obj.AddComponent<BoxCollider>().Size = size;
        }

        for (var i = 0; i < BenchCourse.CoinCount; i++)
        {
            var (center, radius) = BenchCourse.Coin(i);
            var obj = new SceneObject("Coin" + i);
            obj.Transform.Position = center;
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            sphere.IsTrigger = true;
            obj.AddComponent<CoinCounter>();
        }

        var root = new SceneObject("Ragdoll");
        for (var i = 0; i < BenchCourse.Bones.Length; i++)
        {
            var boneEntry = BenchCourse.Bones[i];
            var obj = new SceneObject(boneEntry.Name);
            // Reads _bones while it is still being filled, so a parent must stand before its
            // children in the table: ForearmL at index 4 needs UpperArmL at 3. The pelvis, with
            // parent -1, hangs from the root object.
            obj.Transform.SetParent(boneEntry.Parent < 0 ? root.Transform : _bones[boneEntry.Parent].Transform, false);
            obj.Transform.Position = BenchCourse.RagdollOrigin + boneEntry.Position;
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = boneEntry.Radius;
            capsule.Height = boneEntry.Height;
            capsule.Direction = boneEntry.Direction;
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = boneEntry.Mass;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            rb.SleepThreshold = 0.5f;
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.35f;
            obj.AddComponent<ImpactCounter>();
            _bones[i] = rb;
        }

        foreach (var link in BenchCourse.Joints)
        {
            var child = _bones[link.Child];
            var joint = child.SceneObject.AddComponent<CharacterJoint>();
            // The parent comes from the bone table, as JointSpec holds only the child's index. A
            // joint entry for the pelvis would index _bones with -1 and throw.
            joint.ConnectedBody = _bones[BenchCourse.Bones[link.Child].Parent];
            // Table anchors are relative to the ragdoll's origin, so they are shifted to the scene
            // and then into the child's local space. The head sits at y 1.62 and its anchor at
            // 1.48, which gives a local y of -0.14.
            joint.Anchor = child.Transform.InverseTransformPoint(BenchCourse.RagdollOrigin + link.Anchor);
            joint.Axis = link.Axis;
            joint.SwingAxis = link.SwingAxis;
            joint.LowTwistLimit = new SoftJointLimit(link.LowTwist);
            joint.HighTwistLimit = new SoftJointLimit(link.HighTwist);
            joint.Swing1Limit = new SoftJointLimit(link.Swing1);
            joint.Swing2Limit = new SoftJointLimit(link.Swing2);
        }

        // Read after the components are added. The ! checks nothing: a null here would first show
        // in Step or ActiveCount, not in the constructor.
        _world = PhysicsWorld.Existing!;
        _system = _world;
        Drop();
    }

    /// <summary>Active bodies, for checking that both builds behave alike.</summary>
    public int ActiveCount => _world.JitterWorld.RigidBodies.Count(b => b.IsActive);

    public float PelvisHeight => _bones[0].Position.Y;

    /// <summary>One fixed step as the loop runs it: simulated poses back, the step with its messages, interpolated poses out.</summary>
    public void Step()
    {
        // The counter moves only when cycling. Call 100 drops the ragdoll before it simulates, so
        // the constructor's drop gets 99 steps and later ones get 100.
        if (_cycle && ++_step % BenchCourse.CycleSteps == 0)
        {
            Drop();
        }

        _system.BeforeFixedStep();
        _world.Step(0.02f);
        _system.AfterFixedSteps();
    }

    public void Dispose() => _loop.Dispose();

    private void Drop()
    {
        // Sets pose and both velocities of every bone, so a new cycle does not inherit the last
        // one's tumbling. All bones share the shove; only index 0, the pelvis, also spins.
        for (var i = 0; i < _bones.Length; i++)
        {
            var rb = _bones[i];
            rb.Position = BenchCourse.RagdollOrigin + BenchCourse.Bones[i].Position;
            rb.Rotation = Quaternion.Identity;
            rb.Velocity = BenchCourse.Shove;
            rb.AngularVelocity = i == 0 ? BenchCourse.PelvisSpin : Vector3.Zero;
        }
    }

    /// <summary>Stands in for an item: listens for trigger entries.</summary>
    private sealed class CoinCounter : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>Stands in for a bone: reads the impulse of each collision, as the bone's handler does.</summary>
    private sealed class ImpactCounter : Behaviour
    {
        public float Strongest { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Strongest = MathF.Max(Strongest, collision.Impulse.Length());
    }
}
