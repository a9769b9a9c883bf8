/*
 * Tests how the bones of a performer sense the course: the size and setup of their trigger boxes,
 * which contacts turn the body into a ragdoll, and when a bone counts as asleep. The contact tests
 * spawn the body in the air, set its state, and then place a small block inside one bone's
 * trigger. The outcome depends on the bone, the body's state, the time since the last action, the
 * analyzer's orientation answer and the block's layer. FarPoint and FixedAnalyzer let a test
 * control the place of the contact and that answer.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;

namespace BigTopBounce.Game.Tests.Bodies;

public sealed class BoneTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Expected sizes for a scale of (1.2, 1.1, 1). A capsule of radius 0.1 and height 0.5 takes
    /// the first factor across, 0.2 * 1.2 = 0.24, and the second along its length, 0.5 * 1.1 =
    /// 0.55, whichever way it points. A box is scaled axis by axis, and a sphere takes the first
    /// factor on all three axes.
    /// </summary>
    public static TheoryData<string, Vector3> TriggerBoxes() => new()
    {
        { "capsule-y", new Vector3(0.24f, 0.55f, 0.24f) },
        { "capsule-x", new Vector3(0.55f, 0.24f, 0.24f) },
        { "capsule-z", new Vector3(0.24f, 0.24f, 0.55f) },
        { "box", new Vector3(0.36f, 0.44f, 0.5f) },
        { "sphere", new Vector3(0.24f, 0.24f, 0.24f) },
    };

    [Theory]
    [MemberData(nameof(TriggerBoxes))]
    public void The_trigger_box_grows_the_bone_s_collider_by_the_trigger_scale(string kind, Vector3 expected)
    {
        var obj = new SceneObject("Bone");
        Collider collider = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case CapsuleCollider c:
                c.Radius = 0.1f;
                c.Height = 0.5f;
                // Turns the last letter of the name into the axis index: x gives 0, y gives 1 and
                // z gives 2.
                c.Direction = kind[^1] - 'x';
                break;
            case BoxCollider b:
                b.Size = new Vector3(0.3f, 0.4f, 0.5f);
                break;
            case SphereCollider s:
                s.Radius = 0.1f;
                break;
        }

        var (size, _) = Bone.TriggerBox(collider, new Vector3(1.2f, 1.1f, 1f));

        // Compared by distance because the products are floats and need not equal the written
        // decimals exactly.
        Assert.True(Vector3.Distance(expected, size) < 1e-5f, $"{size}");
    }

    [Fact]
    public void Each_bone_of_a_performer_gets_its_trigger_box_on_the_trigger_layer_watching_while_animated()
    {
        var body = PerformerKit.Spawn();

        foreach (var bone in body.Bones)
        {
            var trigger = bone.Trigger!;
            // The trigger sits on an object of its own, which lets it have a different layer from
            // its bone.
            Assert.Equal(GameLayers.BoneTrigger, trigger.SceneObject.Layer);
            Assert.Equal(GameLayers.Bone, bone.SceneObject.Layer);
            Assert.True(trigger.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(trigger.GetComponent<BoxCollider>()!.Enabled);
            // While the body is animated only the trigger box senses contacts; the bone's own
            // collider stays off.
            Assert.False(bone.MyCollider!.Enabled);
            Assert.NotNull(bone.MyCollider.SharedMaterial);
        }
    }

    /// <summary>A bone's trigger meets a solid block on the ground layer while the body is in <paramref name="state"/>.</summary>
    [Theory]
    [InlineData("LeftHand", Body.State.Jump, 0.05f, true, false)]
    [InlineData("LeftHand", Body.State.Fall, 0.15f, true, true)]
    [InlineData("Pelvis", Body.State.Jump, 0.05f, true, true)]
    [InlineData("Pelvis", Body.State.Fall, 0.05f, true, true)]
    [InlineData("Head", Body.State.Start, 1f, true, false)]
    [InlineData("Head", Body.State.Action, 1f, true, false)]
    [InlineData("LeftFoot", Body.State.PreparationAction, 1f, false, false)]
    [InlineData("Chest", Body.State.PreparationAction, 1f, true, false)]
    [InlineData("Chest", Body.State.PreparationAction, 1f, false, true)]
    public void A_trigger_contact_ends_the_flight_unless_an_ignore_rule_holds(string boneName, Body.State state, float afterAction, bool rightOrientation, bool ragdoll)
    {
        // The rows pair cases that differ in outcome. The hand is ignored in a Jump 0.05 s after
        // an action but counts in a Fall after 0.15 s, while the pelvis counts in both states at
        // 0.05 s. In Start and Action the head's contact is ignored. In PreparationAction a
        // correct orientation protects the chest and a wrong one does not, yet the foot is ignored
        // even then.
        var body = PerformerKit.Spawn(feet: new Vector3(0f, 3f, 0f));
        _game.Frames(2);
        var analyzer = new SceneObject("Analyzer").AddComponent<FixedAnalyzer>();
        analyzer.Correct = rightOrientation;
        body.SetActiveAnalyzer(analyzer);
        body.BodyState = state;

        // An action ends: the push is over.
        new SceneObject("Push").AddComponent<BodyAction>().Stop();
        // Waits one step less than asked, because the contact itself comes in the 0.02 s frame
        // below, which brings the total to afterAction.
        PerformerKit.Seconds(_game, afterAction - 0.02f);
        var bone = body.Bone(boneName);
        var block = new SceneObject("Block") { Layer = GameLayers.Ground };
        // Placed only after the wait, so the block lands where the bone is now. A 0.02 block at
        // this point touches the tested bone's trigger and not a neighbour's.
        block.Transform.Position = FarPoint(bone);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.02f);
        _game.Frames(1, 0.02);

        Assert.Equal(ragdoll, body.IsRagdoll);
        // The body must also name the bone that was hit, and name none when the contact was
        // ignored.
        Assert.Equal(ragdoll ? bone : null, body.ContactedBone);
    }

    [Fact]
    public void Only_the_course_s_layers_count_for_a_trigger()
    {
        var body = PerformerKit.Spawn(feet: new Vector3(0f, 3f, 0f));
        _game.Frames(2);
        body.BodyState = Body.State.Fall;
        // The block sits in the middle of the chest during a fall, so it is the Item layer that
        // keeps the ragdoll off.
        var block = new SceneObject("Block") { Layer = GameLayers.Item };
        block.Transform.Position = body.Bone("Chest").MyCollider!.Bounds.Center;
        block.AddComponent<BoxCollider>().Size = new Vector3(0.3f);

        _game.Frames(2, 0.02);

        Assert.False(body.IsRagdoll);
    }

    [Fact]
    public void After_a_reset_a_bone_has_drag_0_1_and_angular_drag_0_35_and_no_velocity()
    {
        var body = PerformerKit.Spawn();
        var bone = body.Bone("Spine");
        bone.IsKinematic = false;
        // A velocity other than zero is needed here, or the zero after Reset would prove nothing.
        bone.MyRigidbody!.Velocity = new Vector3(1f, 2f, 3f);

        bone.Reset();

        Assert.Equal((0.1f, 0.35f), (bone.MyRigidbody.Drag, bone.MyRigidbody.AngularDrag));
        Assert.Equal(Vector3.Zero, bone.MyRigidbody.Velocity);
        Assert.Equal(0f, bone.CommonVelocity);
    }

    /// <summary>
    /// The first row stays just under all three limits, and the next three each reach exactly one
    /// of them, which already counts as awake. The last row falls at 0.9 and is still asleep: only
    /// upward speed is held to the 0.3 limit.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 2.9f, 0.29f, true)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(0f, 3f, 0f, false)]
    [InlineData(0.5f, 0f, 0.3f, false)]
    [InlineData(0.9f, 0f, -0.9f, true)]
    public void A_bone_is_asleep_below_one_unit_three_radians_and_a_rise_of_0_3_per_second(float speed, float spin, float rise, bool asleep)
    {
        var body = PerformerKit.Spawn();
        var bone = body.Bone("Chest");
        bone.IsKinematic = false;
        // Splits the total speed so that the rise is included in it: speed 0.5 with rise 0.3
        // leaves 0.4 sideways. The Max stops a rounding error from putting a negative number under
        // the root.
        var horizontal = MathF.Sqrt(MathF.Max(0f, (speed * speed) - (rise * rise)));
        bone.MyRigidbody!.Velocity = new Vector3(horizontal, rise, 0f);
        bone.MyRigidbody.AngularVelocity = new Vector3(0f, 0f, spin);

        Assert.Equal(asleep, bone.IsSleeping);
    }

    /// <summary>A point inside the bone's own trigger box and outside its neighbours': the tip of a hand or foot, the middle of the rest.</summary>
    private static Vector3 FarPoint(Bone bone) => bone.Type switch
    {
        BoneType.Hand => bone.Transform.TransformPoint(new Vector3(0f, -0.1f, 0f)),
        BoneType.Foot => bone.Transform.TransformPoint(new Vector3(0f, 0f, 0.17f)),
        _ => bone.MyCollider!.Bounds.Center,
    };

    /// <summary>An analyzer whose orientation check answers as the test says.</summary>
    private sealed class FixedAnalyzer : AnalyzerInteraction
    {
        /// <summary>
        /// False until a test sets it, so an analyzer left alone reports a wrong orientation.
        /// </summary>
        public bool Correct { get; set; }

        public override bool IsCorrectOrientationForInteraction() => Correct;
    }
}
