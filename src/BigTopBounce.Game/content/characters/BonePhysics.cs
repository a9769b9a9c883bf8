/*
 * Turns a bare bone object into a ragdoll part: a rigidbody, a collider with its mass, a trigger
 * scale and a joint to the parent's body. Add runs once per bone while the skeleton is built,
 * parents first, because the joint needs the parent's rigidbody to exist. Trunk and head shapes
 * are chosen by exact name and everything else goes to Limb; Joint picks its limits by name as
 * well, so renaming a bone silently changes which values it gets.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>The ragdoll side of the skeleton: each bone's mass, collider, trigger scale and joint to its parent.</summary>
/// <remarks>
/// Twist axes run along the bones (local y) except at the elbows and knees, which are hinges about the body's
/// right axis: the forearm folds forwards (negative turns), the shin backwards (positive). Trunk boxes stay narrower
/// than the gap to the hanging arms, so no two bones that are not joined start out overlapping.
/// </remarks>
internal static class BonePhysics
{
    /// <summary>The body's surface: some grip, a little bounce.</summary>
    public static PhysicMaterial BodyMaterial() => new("Body") { DynamicFriction = 0.7f, StaticFriction = 0.7f, Bounciness = 0.1f };

    /// <summary>
    /// A null parent marks the top of the skeleton: that bone gets a body and collider but no
    /// joint.
    /// </summary>
    public static void Add(Skeleton.BoneSpec entry, SceneObject obj, Bone bone, Rigidbody? parent)
    {
        var rb = obj.AddComponent<Rigidbody>();
        // While kinematic, the bone follows the pose it is given; otherwise gravity and the joints
        // would pull on the skeleton as soon as it is simulated.
        rb.IsKinematic = true;
        switch (entry.Name)
        {
            case "Pelvis":
                Box(obj, Vector3.Zero, new Vector3(0.32f, 0.24f, 0.28f));
                rb.Mass = 3.5f;
                break;
            case "Spine":
                // The centre is lifted by half the height, so the box runs from the bone's origin
                // up to 0.2; the pelvis box is instead centred on its origin.
                Box(obj, new Vector3(0f, 0.1f, 0f), new Vector3(0.28f, 0.2f, 0.28f));
                rb.Mass = 2.5f;
                break;
            case "Chest":
                Box(obj, new Vector3(0f, 0.12f, 0f), new Vector3(0.34f, 0.26f, 0.28f));
                rb.Mass = 3f;
                break;
            case "Head":
                var head = obj.AddComponent<SphereCollider>();
                head.Center = new Vector3(0f, Skeleton.HeadCentre, 0f);
                head.Radius = 0.17f;
                rb.Mass = 1.6f;
                break;
            default:
                Limb(entry, obj, rb);
                break;
        }

        // Arms and legs widen by 20 percent across but only 5 percent along y, their length, so
        // the scale adds little beyond the joints at their ends.
        bone.m_triggerDeltaScale = entry.Type switch
        {
            BoneType.Hand or BoneType.Foot => new Vector3(1.15f, 1.15f, 1.15f),
            BoneType.Arm or BoneType.Leg => new Vector3(1.2f, 1.05f, 1.2f),
            _ => new Vector3(1.08f, 1.08f, 1.08f),
        };
        bone.m_triggerDetectionMode = CollisionDetectionMode.Continuous;

        if (parent is not null)
        {
            Joint(entry, obj, parent);
        }
    }

    private static void Limb(Skeleton.BoneSpec entry, SceneObject obj, Rigidbody rb)
    {
        var upper = entry.Name.EndsWith("UpperArm", StringComparison.Ordinal) || entry.Name.EndsWith("UpperLeg", StringComparison.Ordinal);
        var lower = entry.Name.EndsWith("LowerArm", StringComparison.Ordinal) || entry.Name.EndsWith("LowerLeg", StringComparison.Ordinal);
        var leg = entry.Name.Contains("Leg", StringComparison.Ordinal);
        if (entry.Type == BoneType.Hand)
        {
            var hand = obj.AddComponent<SphereCollider>();
            hand.Center = new Vector3(0f, -0.05f, 0f);
            hand.Radius = 0.06f;
            rb.Mass = 0.3f;
            return;
        }

        if (entry.Type == BoneType.Foot)
        {
            // Offset forwards from the ankle: in z the box runs from −0.06 at the heel to 0.18 at
            // the toes.
            Box(obj, new Vector3(0f, -0.005f, 0.06f), new Vector3(0.12f, 0.09f, 0.24f));
            rb.Mass = 0.5f;
            return;
        }

        // Hands and feet have returned by now, so two tests settle the rest: a name without "Leg"
        // counts as an arm, and one that is not an upper part counts as a lower one.
        var length = leg ? (upper ? Skeleton.UpperLeg : Skeleton.LowerLeg) : (upper ? Skeleton.UpperArm : Skeleton.LowerArm);
        var radius = leg ? (upper ? 0.075f : 0.065f) : (upper ? 0.06f : 0.055f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Radius = radius;
        // Height includes the round caps, so adding two radii leaves the straight part as long as
        // the bone. An upper leg of radius 0.075 is 0.15 longer than its bone, half of that past
        // each end. The centre sits half a length down because limbs hang below their origin.
        capsule.Height = length + (2f * radius);
        capsule.Center = new Vector3(0f, -length * 0.5f, 0f);
        rb.Mass = leg ? (upper ? 2f : 1.2f) : (upper ? 0.9f : 0.6f);
        _ = lower;
    }

    private static void Joint(Skeleton.BoneSpec entry, SceneObject obj, Rigidbody parent)
    {
        var joint = obj.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = Vector3.Zero;
        // Each row gives the twist axis, swing axis, lowest and highest twist, then the two swing
        // limits, in degrees. Zero swings leave elbows and knees only their twist, and the zero at
        // one end of that range stops them bending the wrong way. The feet have no row of their
        // own and take the last one.
        var (axis, swingAxis, low, high, swing1, swing2) = entry.Name switch
        {
            "Spine" => (Vector3.UnitY, Vector3.UnitX, -15f, 15f, 25f, 15f),
            "Chest" => (Vector3.UnitY, Vector3.UnitX, -15f, 15f, 20f, 12f),
            "Head" => (Vector3.UnitY, Vector3.UnitX, -35f, 35f, 35f, 20f),
            "LeftUpperArm" or "RightUpperArm" => (Vector3.UnitY, Vector3.UnitX, -45f, 45f, 85f, 60f),
            "LeftLowerArm" or "RightLowerArm" => (Vector3.UnitX, Vector3.UnitY, -130f, 0f, 0f, 0f),
            "LeftHand" or "RightHand" => (Vector3.UnitY, Vector3.UnitX, -20f, 20f, 40f, 25f),
            "LeftUpperLeg" or "RightUpperLeg" => (Vector3.UnitY, Vector3.UnitX, -15f, 15f, 75f, 30f),
            "LeftLowerLeg" or "RightLowerLeg" => (Vector3.UnitX, Vector3.UnitY, 0f, 130f, 0f, 0f),
            _ => (Vector3.UnitY, Vector3.UnitX, -10f, 10f, 30f, 15f),
        };
        joint.Axis = axis;
        joint.SwingAxis = swingAxis;
        joint.LowTwistLimit = new SoftJointLimit(low);
        joint.HighTwistLimit = new SoftJointLimit(high);
        joint.Swing1Limit = new SoftJointLimit(swing1);
        joint.Swing2Limit = new SoftJointLimit(swing2);
    }

    private static void Box(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }
}
