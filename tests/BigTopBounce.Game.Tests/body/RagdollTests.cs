/*
 * Switches a spawned performer between its animated pose and a ragdoll, and checks the handover
 * both ways as well as the fall in between. PerformerKit supplies the body and, where it has to
 * land, a floor; GameFixture then advances the frames. Setting IsRagdoll starts the ragdoll, and
 * setting BodyState to Start ends it. HandSwinger is a component that runs inside the game loop
 * beside the body, disturbing the hands and timing the stillness of the other bones.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Characters;

namespace BigTopBounce.Game.Tests.Bodies;

public sealed class RagdollTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Switching_the_ragdoll_on_keeps_the_pose_and_hands_the_flight_velocity_to_all_but_the_contacted_bone()
    {
        var body = PerformerKit.Spawn(feet: new Vector3(0f, 5f, 0f));
        _game.Frames(30);
        var flight = new Vector3(3f, 4f, 0f);
        body.EnableGravity = true;
        body.GravityBody!.Velocity = flight;
        // ToArray takes the snapshot now; a lazy query would read the bones after the switch and
        // compare them with themselves.
        var pose = body.Bones.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        var seen = new List<string>();
        BodyController.OnEnabledRagdoll += on => seen.Add($"controller {on}");
        body.OnEnabledRagdoll += on => seen.Add($"body {on}");
        // Must be set before the switch, because the flight velocity is handed out at that moment
        // and this bone is left out of it.
        body.ContactedBone = body.Bone("Pelvis");

        body.IsRagdoll = true;

        // No frame has run since the switch, so any difference here comes from the switch itself
        // and not from physics.
        for (var i = 0; i < body.Bones.Count; i++)
        {
            Assert.True(Vector3.Distance(pose[i].Position, body.Bones[i].Transform.Position) < 1e-4f, body.Bones[i].Name);
            Assert.Equal(0f, MathUtil.Angle(pose[i].Rotation, body.Bones[i].Transform.Rotation), 2);
            Assert.False(body.Bones[i].IsKinematic);
        }

        // The order matters as well: the controller's event is raised before the body's own.
        Assert.Equal(["controller True", "body True"], seen);
        Assert.Equal(Body.State.Empty, body.BodyState);
        Assert.True(body.GravityBody.IsKinematic);
        Assert.False(body.BodyAnimator!.Enabled);
        Assert.False(body.GetComponent<BipedIK>()!.Enabled);

        // The joints share the flight between the bones: the whole keeps the momentum of all but the pelvis.
        _game.Frames(1, 0.02);
        var mass = body.Bones.Sum(b => b.MyRigidbody!.Mass);
        var momentum = body.Bones.Aggregate(Vector3.Zero, (m, b) => m + (b.MyRigidbody!.Velocity * b.MyRigidbody.Mass));
        // Only the bones other than the pelvis bring in flight momentum, but gravity pulls on the
        // whole mass for the 0.02 second step. Forces inside the joints cancel out in the sum, so
        // it holds however the bones tug at each other.
        var expected = (flight * (mass - body.Bone("Pelvis").MyRigidbody!.Mass)) + (Physics.Gravity * 0.02f * mass);
        Assert.True(Vector3.Distance(expected, momentum) < 0.05f * expected.Length(), $"momentum {momentum}, expected {expected}");
    }

    [Fact]
    public void A_dropped_ragdoll_lands_on_the_floor_and_comes_to_rest_without_sinking_or_coming_apart()
    {
        PerformerKit.Floor();
        var body = PerformerKit.Spawn(feet: new Vector3(0f, 1.5f, 0f));
        _game.Frames(10);
        // Tilted by 40 degrees about x, so the body does not come down upright.
        body.Root!.Rotation *= MathUtil.Euler(40f, 0f, 0f);
        _game.Frames(1);
        body.IsRagdoll = true;

        var lowest = float.MaxValue;
        var seconds = 0f;
        while (!body.IsRagdollSleeping && seconds < 8f)
        {
            _game.Frames(1);
            seconds += 1f / 60f;
            // Tracked in every frame to catch the deepest point of the impact, which may reach 0.1
            // into the floor. The resting pose is measured separately below and may sink only
            // 0.02.
            lowest = MathF.Min(lowest, body.Bones.Min(b => b.MyCollider!.Bounds.Min.Y));
        }

        Assert.True(body.IsRagdollSleeping, "never came to rest");
        Assert.InRange(seconds, 1f, 6f);
        Assert.True(lowest > -0.1f, $"went {-lowest} into the floor on landing");
        var resting = body.Bones.Min(b => b.MyCollider!.Bounds.Min.Y);
        Assert.True(resting > -0.02f, $"rests {-resting} deep in the floor");
        // OfType drops the nulls of bones that have no joint. For the rest, both anchors are taken
        // to world space, where the distance between them is the gap in the joint.
        foreach (var joint in body.Bones.Select(b => b.GetComponent<CharacterJoint>()).OfType<CharacterJoint>())
        {
            var here = joint.Transform.TransformPoint(joint.Anchor);
            var there = joint.ConnectedBody!.Transform.TransformPoint(joint.ConnectedAnchor);
            Assert.True(Vector3.Distance(here, there) < 0.02f, $"{joint.Name} opened by {Vector3.Distance(here, there)}");
        }

        Assert.True(Vector3.Distance(body.Bone("Pelvis").Transform.Position, new Vector3(0f, 0.2f, 0f)) < 2.5f, "flew away");
    }

    [Fact]
    public void The_ragdoll_rests_after_just_over_a_second_of_a_still_trunk_while_the_hands_keep_swinging()
    {
        PerformerKit.Floor();
        var body = PerformerKit.Spawn(feet: new Vector3(0f, 0.3f, 0f));
        body.IsRagdoll = true;
        var swing = new SceneObject("Swing").AddComponent<HandSwinger>();
        swing.Body = body;

        // The 0.02 second frame matches the amount HandSwinger adds per still step, so its total
        // can be read as seconds. The limit of 10 ends the loop if rest never comes.
        for (var seconds = 0f; !swing.SawRest && seconds < 10f; seconds += 0.02f)
        {
            _game.Frames(1, 0.02);
        }

        Assert.True(swing.SawRest, "never came to rest");
        // In steps of 0.02 this admits 50 to 52 still steps: 1.00, 1.02 or 1.04 seconds.
        Assert.InRange(swing.StillWhenRested, 1f, 1.045f);
        Assert.False(swing.HandsStillWhenRested);
    }

    [Fact]
    public void Switching_the_ragdoll_off_makes_the_bones_kinematic_again_with_the_animator_and_solver_back()
    {
        var body = PerformerKit.Spawn();
        body.IsRagdoll = true;
        _game.Frames(3);

        // The ragdoll is ended through the state, not by clearing IsRagdoll; the asserts follow
        // without a frame, so all of it must happen in the setter.
        body.BodyState = Body.State.Start;

        Assert.False(body.IsRagdoll);
        Assert.All(body.Bones, b => Assert.True(b.IsKinematic));
        Assert.All(body.Bones, b => Assert.Equal((0.1f, 0.35f), (b.MyRigidbody!.Drag, b.MyRigidbody.AngularDrag)));
        Assert.True(body.BodyAnimator!.Enabled);
        Assert.True(body.GetComponent<BipedIK>()!.Enabled);
        Assert.Null(body.ContactedBone);
    }

    /// <summary>Keeps both hands swinging to and fro, as if they still dangled (each frame a sideways speed of 1.2, the other way from the last),
    /// and adds up, where the body does (before each physics step), how long the rest of the bones have been still.</summary>
    private sealed class HandSwinger : Behaviour
    {
        private float _sign = 1f;

        public Body? Body { get; set; }

        public float StillFor { get; private set; }

        public bool SawRest { get; private set; }

        public float StillWhenRested { get; private set; }

        public bool HandsStillWhenRested { get; private set; }

        protected override void FixedUpdate()
        {
            // The figures are frozen at the first step that sees rest, so later movement cannot
            // change them.
            if (SawRest)
            {
                return;
            }

            // Rest time adds up over the steps in which the trunk, head, legs and arms are all still; a stir does not clear it.
            StillFor += Body!.Bones.Where(b => !b.IsLimbEnd).All(b => b.IsSleeping) ? 0.02f : 0f;
            // Checked after the sum, so the step in which rest is first seen is included in
            // StillWhenRested.
            if (Body.IsRagdollSleeping)
            {
                SawRest = true;
                StillWhenRested = StillFor;
                // True if even one hand sleeps, so the test's False demands that both were still
                // awake.
                HandsStillWhenRested = Body.Bone("LeftHand").IsSleeping || Body.Bone("RightHand").IsSleeping;
            }
        }

        protected override void Update()
        {
            // Flipping the sign each frame keeps the hands from drifting: at 0.02 seconds a frame,
            // 1.2 moves them about 0.024 one way and then back.
            _sign = -_sign;
            foreach (var name in (ReadOnlySpan<string>)["LeftHand", "RightHand"])
            {
                Body!.Bone(name).MyRigidbody!.Velocity = new Vector3(1.2f * _sign, 0f, 0f);
            }
        }
    }
}
