/*
 * Builds a jointed figure for the physics tests and measures how well its joints hold. Build
 * creates the bones from the pelvis outwards and joins each new bone to one that already exists.
 * RestRotations and ConnectedAnchors must be taken while the figure is still in its built pose;
 * WorstLimitExcess and WorstGap then compare later poses with those snapshots. TwistAndSwing does
 * the angle work from the transforms alone, so it checks the solver instead of quoting it.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>An 11-capsule figure joined by character joints, standing with its feet at <c>origin</c> and arms spread.</summary>
public sealed class Ragdoll
{
    private Ragdoll(SceneObject root, List<Rigidbody> bones, List<CharacterJoint> joints)
    {
        Root = root;
        Bones = bones;
        Joints = joints;
    }

    public SceneObject Root { get; }

    /// <summary>
    /// In build order with the pelvis first, so Bones[0] is the root of the chain.
    /// </summary>
    public List<Rigidbody> Bones { get; }

    /// <summary>
    /// One joint for each bone except the pelvis: 10 for 11 bones.
    /// </summary>
    public List<CharacterJoint> Joints { get; }

    public static Ragdoll Build(Vector3 origin, int layer = 0)
    {
        var root = new SceneObject("Ragdoll");
        root.Transform.Position = origin;
        var bones = new List<Rigidbody>();
        var joints = new List<CharacterJoint>();

        Rigidbody Bone(string name, Transform parent, Vector3 position, float radius, float height, int direction, float mass)
        {
            var obj = new SceneObject(name) { Layer = layer };
            obj.Transform.SetParent(parent, false);
            // Set after parenting and as origin plus offset, so positions in the calls below are
            // measured from the figure's origin and not from the parent bone.
            obj.Transform.Position = origin + position;
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            capsule.Direction = direction;
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            rb.SleepThreshold = 0.5f;
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.35f;
            bones.Add(rb);
            return rb;
        }

        // The joint sits on the child bone. The anchor is given relative to the figure's origin
        // and converted into the child's own space, so the child must already be in its place.
        void Joint(Rigidbody child, Rigidbody parent, Vector3 anchorWorld, Vector3 axis, Vector3 swingAxis, float low, float high, float swing1, float swing2)
        {
            var j = child.SceneObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent;
            j.Anchor = child.Transform.InverseTransformPoint(origin + anchorWorld);
            j.Axis = axis;
            j.SwingAxis = swingAxis;
            j.LowTwistLimit = new SoftJointLimit(low);
            j.HighTwistLimit = new SoftJointLimit(high);
            j.Swing1Limit = new SoftJointLimit(swing1);
            j.Swing2Limit = new SoftJointLimit(swing2);
            joints.Add(j);
        }

        // Bone sizes and joint positions belong together. The upper arm, centred at 0.3 with
        // height 0.3, runs from 0.15 to 0.45, exactly where its two joints sit; change one and the
        // other must follow.
        var pelvis = Bone("Pelvis", root.Transform, new Vector3(0f, 1.0f, 0f), 0.12f, 0.4f, 0, 10f);
        var spine = Bone("Spine", pelvis.Transform, new Vector3(0f, 1.28f, 0f), 0.12f, 0.36f, 1, 10f);
        var head = Bone("Head", spine.Transform, new Vector3(0f, 1.62f, 0f), 0.1f, 0.26f, 1, 5f);
        Joint(spine, pelvis, new Vector3(0f, 1.1f, 0f), Vector3.UnitY, Vector3.UnitX, -20f, 20f, 30f, 30f);
        Joint(head, spine, new Vector3(0f, 1.48f, 0f), Vector3.UnitY, Vector3.UnitX, -40f, 40f, 30f, 20f);
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Bone(side < 0 ? "UpperArmL" : "UpperArmR", spine.Transform, new Vector3(side * 0.3f, 1.4f, 0f), 0.05f, 0.3f, 0, 2f);
            var forearm = Bone(side < 0 ? "ForearmL" : "ForearmR", upperArm.Transform, new Vector3(side * 0.6f, 1.4f, 0f), 0.045f, 0.3f, 0, 1.5f);
            var thigh = Bone(side < 0 ? "ThighL" : "ThighR", pelvis.Transform, new Vector3(side * 0.1f, 0.68f, 0f), 0.07f, 0.4f, 1, 7f);
            var shin = Bone(side < 0 ? "ShinL" : "ShinR", thigh.Transform, new Vector3(side * 0.1f, 0.26f, 0f), 0.06f, 0.44f, 1, 4f);
            Joint(upperArm, spine, new Vector3(side * 0.15f, 1.4f, 0f), Vector3.UnitX, Vector3.UnitZ, -30f, 30f, 50f, 40f);
            // Elbows are mirrored: the left twists from 0 to 120 degrees, the right from -120 to
            // 0. Zero swing limits make the joint a plain hinge.
            Joint(forearm, upperArm, new Vector3(side * 0.45f, 1.4f, 0f), Vector3.UnitY, Vector3.UnitZ, -120f * (side < 0 ? 0f : 1f), 120f * (side < 0 ? 1f : 0f), 0f, 0f);
            Joint(thigh, pelvis, new Vector3(side * 0.1f, 0.88f, 0f), Vector3.UnitY, Vector3.UnitX, -20f, 20f, 40f, 25f);
            // The knee is a hinge too, but both sides share one range because its X axis is not
            // mirrored.
            Joint(shin, thigh, new Vector3(side * 0.1f, 0.48f, 0f), Vector3.UnitX, Vector3.UnitZ, -120f, 0f, 0f, 0f);
        }

        return new Ragdoll(root, bones, joints);
    }

    /// <summary>The worst excess (degrees) of any joint over its twist limits or its elliptical swing limit in the current pose, measured from the rest pose.</summary>
    public float WorstLimitExcess(IReadOnlyDictionary<CharacterJoint, Quaternion> rest)
    {
        // Starting at zero means a figure within its limits gives 0, never a negative margin.
        var worst = 0f;
        foreach (var j in Joints)
        {
            var (twist, swing1, swing2) = TwistAndSwing(j, rest[j]);
            // With limits of -20 and 20, a twist of 25 gives max(-45, 5) = 5 degrees of excess.
            worst = MathF.Max(worst, MathF.Max(j.LowTwistLimit.Limit - twist, twist - j.HighTwistLimit.Limit));

            // Distance outside the ellipse with semi-axes (swing1 limit, swing2 limit), along the swing's own direction.
            var angle = MathF.Sqrt((swing1 * swing1) + (swing2 * swing2));
            var l1 = j.Swing1Limit.Limit;
            var l2 = j.Swing2Limit.Limit;
            var radius = 0f;
            // A zero limit leaves the radius at 0, so all of a hinge's swing counts as excess. The
            // angle test avoids dividing by zero when there is no swing.
            if (angle > 1e-4f && l1 > 0f && l2 > 0f)
            {
                // Direction cosines scaled by the limits give the ellipse's radius in that
                // direction. With limits 40 and 25, a swing of (0, 30) meets a radius of 25 and is
                // 5 degrees over.
                var c = swing1 / angle / l1;
                var s = swing2 / angle / l2;
                radius = 1f / MathF.Sqrt((c * c) + (s * s));
            }

            worst = MathF.Max(worst, angle - radius);
        }

        return worst;
    }

    /// <summary>The largest distance between the two bodies' ends of a joint.</summary>
    public float WorstGap(IReadOnlyDictionary<CharacterJoint, Vector3> connectedAnchors)
    {
        var worst = 0f;
        foreach (var j in Joints)
        {
            // Both ends are taken to world space, one through each body; they coincide while the
            // joint is closed.
            var a = j.Transform.TransformPoint(j.Anchor);
            var b = j.ConnectedBody!.Transform.TransformPoint(connectedAnchors[j]);
            worst = MathF.Max(worst, Vector3.Distance(a, b));
        }

        return worst;
    }

    /// <summary>The child's rotation against its parent, relative to the rest pose, split into a twist about the joint axis and a swing
    /// (as angles about the swing axis and about the third axis), in degrees.</summary>
    public static (float Twist, float Swing1, float Swing2) TwistAndSwing(CharacterJoint j, Quaternion restRelative)
    {
        // Must use the same product order as RestRotations, or the rest pose would not cancel out
        // in the next line.
        var relative = Quaternion.Inverse(j.ConnectedBody!.Transform.Rotation) * j.Transform.Rotation;
        var delta = Quaternion.Normalize(Quaternion.Inverse(restRelative) * relative);
        // A quaternion and its negative are the same rotation; choosing W >= 0 keeps the angle at
        // 180 degrees or less.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = Vector3.Normalize(j.Axis);
        // Removes the part of the swing axis that lies along the twist axis, so the two must not
        // be parallel.
        var swingAxis = Vector3.Normalize(j.SwingAxis - (axis * Vector3.Dot(j.SwingAxis, axis)));
        var third = Vector3.Cross(axis, swingAxis);
        var v = new Vector3(delta.X, delta.Y, delta.Z);
        var along = Vector3.Dot(v, axis);
        // The vector part along the axis is the sine of half the twist. For 30 degrees: 2 *
        // atan2(0.259, 0.966) = 30.
        var twist = 2f * MathF.Atan2(along, delta.W) * 180f / MathF.PI;
        var twistQ = Quaternion.Normalize(new Quaternion(axis * along, delta.W));
        // Treats delta as twist first, then swing, so taking the twist off the right side leaves
        // the swing.
        var swingQ = delta * Quaternion.Inverse(twistQ);
        if (swingQ.W < 0f)
        {
            swingQ = Quaternion.Negate(swingQ);
        }

        var sv = new Vector3(swingQ.X, swingQ.Y, swingQ.Z);
        var sin = sv.Length();
        var angle = 2f * MathF.Atan2(sin, swingQ.W) * 180f / MathF.PI;
        // Without swing there is no direction to normalise, and dividing by sin would give NaN.
        if (sin < 1e-7f)
        {
            return (twist, 0f, 0f);
        }

        var u = sv / sin;
        // The swing direction is perpendicular to the twist axis, so the two parts squared and
        // summed give the whole angle squared, as WorstLimitExcess relies on.
        return (twist, angle * Vector3.Dot(u, swingAxis), angle * Vector3.Dot(u, third));
    }

    /// <summary>
    /// Call before the first step: whatever pose the bones have now becomes zero twist and zero
    /// swing.
    /// </summary>
    public Dictionary<CharacterJoint, Quaternion> RestRotations() =>
        Joints.ToDictionary(j => j, j => Quaternion.Inverse(j.ConnectedBody!.Transform.Rotation) * j.Transform.Rotation);

    public Dictionary<CharacterJoint, Vector3> ConnectedAnchors() => Joints.ToDictionary(j => j, j => j.ConnectedAnchor);
}
