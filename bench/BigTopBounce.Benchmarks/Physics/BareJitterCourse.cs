/*
 * Builds the BenchCourse scene directly on a Jitter2 World: static boxes and coins, then a ragdoll
 * of capsule bones tied by constraints. The constructor places the bones with Drop before it
 * creates the joints, because the constraints take their rest pose from where the bodies are at
 * that moment. Step then advances the world and, in cycle mode, calls Drop again at intervals. The
 * world calls back into Filter, which uses the coin tag and the set of joined pairs to decide
 * which bodies may collide.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>The same bodies straight in Jitter2 with the same world settings: the floor the engine's physics is measured against.</summary>
/// <remarks>Only what the scene needs to behave: coins and joined bones kept apart in the broad phase. No trigger overlaps, no events, no transforms.</remarks>
internal sealed class BareJitterCourse : IDisposable, IBroadPhaseFilter
{
    /// <summary>
    /// A marker compared by reference: a body whose Tag is this object is a coin.
    /// </summary>
    private static readonly object Coin = new();

    private readonly World _world;
    private readonly RigidBody[] _bones = new RigidBody[BenchCourse.Bones.Length];
    /// <summary>
    /// Body pairs linked by a joint, stored through Key so that the order of the two bodies does
    /// not matter.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> _joined = [];
    private readonly bool _cycle;
    private int _step;

    public BareJitterCourse(bool cycle)
    {
        _cycle = cycle;
        // Eight substeps split each 0.02 s step into 0.0025 s pieces.
        _world = new World
        {
            SubstepCount = 8,
            SolveMode = SolveMode.Deterministic,
            CcdIterations = 1,
            BroadPhaseFilter = this,
        };

        for (var i = 0; i < BenchCourse.BoxCount; i++)
        {
            var (center, size) = BenchCourse.Box(i);
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            body.Position = J(center);
        }

        for (var i = 0; i < BenchCourse.CoinCount; i++)
        {
            var (center, radius) = BenchCourse.Coin(i);
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.AddShape(new SphereShape(radius), MassInertiaUpdateMode.Preserve);
            body.Position = J(center);
            body.Tag = Coin;
        }

        // Turns a drag rate d into the share of speed lost per step, d*dt / (1 + d*dt). For 0.1
        // that is 0.002 / 1.002, about 0.001996, which leaves 1 / 1.002 of the speed. The angular
        // line does the same with 0.35.
        var drag = 0.1f * 0.02f / (1f + (0.1f * 0.02f));
        var angularDrag = 0.35f * 0.02f / (1f + (0.35f * 0.02f));
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = BenchCourse.Bones[i];
            var body = _world.CreateRigidBody();
            // Jitter2 takes the length of the cylinder alone, so both end caps come off the full
            // height: height 0.5 and radius 0.1 give 0.3.
            RigidBodyShape capsule = new CapsuleShape(bone.Radius, bone.Height - (2f * bone.Radius));
            // Jitter2 capsules stand along Y; a quarter turn about Z lays this one along X.
            if (bone.Direction == 0)
            {
                capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(-MathF.PI / 2f));
            }

            body.AddShape(capsule, MassInertiaUpdateMode.Preserve);
            // The shape was added with Preserve, so mass and inertia are set here, after the shape
            // they are worked out from exists.
            body.SetMassInertia(bone.Mass);
            body.EnableCcd = true;
            body.Damping = (linear: drag, angular: angularDrag);
            body.DeactivationThreshold = (angular: 1f, linear: 1f);
            _bones[i] = body;
        }

        // Must come before the joints: their anchors are given relative to RagdollOrigin, where
        // Drop has just put the bones.
        Drop();
        foreach (var joint in BenchCourse.Joints)
        {
            var child = _bones[joint.Child];
            var parent = _bones[BenchCourse.Bones[joint.Child].Parent];
            var socket = _world.CreateConstraint<BallSocket>(parent, child);
            socket.Initialize(J(BenchCourse.RagdollOrigin + joint.Anchor));
            var axis = J(joint.Axis);
            // With both swing limits under one degree the joint can only twist, so a single hinge
            // limit does. Otherwise a cone limits the swing and a separate constraint limits the
            // twist.
            if (joint.Swing1 < 1f && joint.Swing2 < 1f)
            {
                var hinge = _world.CreateConstraint<HingeAngle>(parent, child);
                hinge.Initialize(axis, AngularLimit.FromDegree(joint.LowTwist, joint.HighTwist));
            }
            else
            {
                // The cross product gives a direction at right angles to both axes, which orients
                // the two unequal swing limits of the cone.
                var reference = J(Vector3.Normalize(Vector3.Cross(joint.SwingAxis, joint.Axis)));
                var cone = _world.CreateConstraint<EllipticalConeLimit>(parent, child);
                cone.Initialize(axis, reference, AngularLimit.FromDegree(0f, joint.Swing1), AngularLimit.FromDegree(0f, joint.Swing2));
                var twist = _world.CreateConstraint<TwistAngle>(parent, child);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwist, joint.HighTwist));
            }

            _joined.Add(Key(parent, child));
        }
    }

    public void Step()
    {
        // The counter rises before the test, so the first new drop comes on step CycleSteps, not
        // on the first step. Without cycle the ragdoll is left to settle.
        if (_cycle && ++_step % BenchCourse.CycleSteps == 0)
        {
            Drop();
        }

        // The second argument turns multithreading off, so the step runs on the calling thread.
        _world.Step(0.02f, false);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Proxies that are not shapes of a rigid body are let through; the rules below need two
        // bodies.
        if (proxyA is not RigidBodyShape { RigidBody: { } a } || proxyB is not RigidBodyShape { RigidBody: { } b })
        {
            return true;
        }

        return a.Tag != Coin && b.Tag != Coin && !_joined.Contains(Key(a, b));
    }

    /// <summary>Active bodies, for checking that both builds behave alike.</summary>
    public int ActiveCount => _world.RigidBodies.Count(b => b.IsActive);

    public float PelvisHeight => _bones[0].Position.Y;

    public void Dispose() => _world.Dispose();

    private void Drop()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var body = _bones[i];
            body.Position = J(BenchCourse.RagdollOrigin + BenchCourse.Bones[i].Position);
            body.Orientation = JQuaternion.Identity;
            body.Velocity = J(BenchCourse.Shove);
            // Only bone 0, the pelvis, gets a spin. Resetting both velocities keeps motion from
            // the previous fall out of the next one.
            body.AngularVelocity = i == 0 ? J(BenchCourse.PelvisSpin) : JVector.Zero;
        }
    }

    /// <summary>
    /// Puts the lower id first, so bodies 7 and 3 give (3, 7) whichever way round the broad phase
    /// passes them.
    /// </summary>
    private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}
