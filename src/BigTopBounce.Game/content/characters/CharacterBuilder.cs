using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>Builds a performer template the way the editor saved it: skeleton of bones, skin, IK targets and solver, keepers, animator and body.</summary>
/// <remarks>
/// Layout under the character object (placed on the start stand): Root (the skeleton's root, turned to face +x)
/// holds InternalRoot (the body, animator, solver; the bones below it) and FeetRoot (the foot and knee targets).
/// The IK targets' frames have their forward axis across the body (the spin axis) and their right axis along the
/// body's up, so a target turns in the plane the performer moves in.
/// </remarks>
internal static class CharacterBuilder
{
    /// <summary>The performers face +x, the way the course runs: their right side is towards the camera.</summary>
    public static readonly Quaternion Facing = MathUtil.Euler(0f, 90f, 0f);

    /// <summary>The rest frame of every IK target in the character's frame: forward = right, up = forward, right = up.</summary>
    public static readonly Quaternion TargetFrame = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitZ);

    public static SceneObject Build(string name, Action<SkinBuilder, Dictionary<string, Transform>> look, AnimatorController controller)
    {
        var character = SceneObject.CreateTemplate(name);
        character.Transform.LocalPosition = StageBuilder.StartStandTop;

        var root = Child(character.Transform, "Root", new Vector3(0f, Skeleton.HipHeight, 0f));
        root.Transform.LocalRotation = Facing;
        var internalRoot = Child(root.Transform, "InternalRoot", Vector3.Zero);
        var ir = internalRoot.Transform;

        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var boneComponents = new Dictionary<string, Bone>(StringComparer.Ordinal);
        foreach (var entry in Skeleton.Bones)
        {
            var parent = entry.Parent is null ? ir : bones[entry.Parent];
            var obj = Child(parent, entry.Name, entry.Offset);
            obj.Transform.LocalRotation = Skeleton.RestRotation(entry.Name);
            var bone = obj.AddComponent<Bone>();
            bone.m_boneType = entry.Type;
            BonePhysics.Add(entry, obj, bone, entry.Parent is null ? null : bones[entry.Parent].SceneObject.GetComponent<Rigidbody>());
            bones[entry.Name] = obj.Transform;
            boneComponents[entry.Name] = bone;
        }

        var skin = new SkinBuilder();
        look(skin, bones);
        var skinObject = Child(ir, "Skin", Vector3.Zero);
        skinObject.AddComponent<BodySkin>().m_parts = skin.Build(bones, name);

        // Feet and knees: the feet rest under the ankles, the knee goals in front of the knees.
        var feetRoot = Child(ir, "FeetRoot", Vector3.Zero);
        var leftFoot = FootTarget(feetRoot.Transform, "LeftFootTarget", bones["LeftFoot"], root.Transform);
        var rightFoot = FootTarget(feetRoot.Transform, "RightFootTarget", bones["RightFoot"], root.Transform);
        var leftKnee = PlainTarget(feetRoot.Transform, "LeftKneeTarget", new Vector3(-Skeleton.HipX, -0.44f, 0.7f));
        var rightKnee = PlainTarget(feetRoot.Transform, "RightKneeTarget", new Vector3(Skeleton.HipX, -0.44f, 0.7f));

        // Hands: the pivot sits at the right shoulder and rolls in the body's plane; the left hand hangs from a
        // pivot one shoulder width along the roll axis, so both hands swing together.
        var handParent = Child(ir, "HandParent", new Vector3(Skeleton.ShoulderX, 0.52f, 0f));
        handParent.Transform.LocalRotation = MathUtil.Euler(0f, -90f, -90f);
        var leftPivot = Child(handParent.Transform, "LeftHandPivot", new Vector3(0f, 0f, 2f * Skeleton.ShoulderX));
        var rightHand = HandTarget(handParent.Transform, "RightHandTarget", bones["RightHand"], root.Transform, false);
        var leftHand = HandTarget(leftPivot.Transform, "LeftHandTarget", bones["LeftHand"], root.Transform, true);

        // The look-at target floats in front of the face; its parent pitches it towards the body's up when upside down.
        var lookAtParent = Child(ir, "LookAtParent", new Vector3(0f, Skeleton.NeckHeight + Skeleton.HeadCentre, 0f));
        lookAtParent.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var lookAt = PlainTarget(lookAtParent.Transform, "LookAtTarget", new Vector3(0f, -Skeleton.HeadCentre, -1.5f));

        var cameraTarget = Child(bones["Pelvis"], "CameraTarget", Vector3.Zero);
        var actions = Child(ir, "Actions", Vector3.Zero);
        var analyzers = Child(ir, "Analyzers", Vector3.Zero);

        // The parts a reset puts back: the roots and every IK target (their parents and their rest poses).
        Resettable(root);
        Resettable(internalRoot);
        Resettable(feetRoot);
        Resettable(handParent);
        Resettable(lookAtParent);
        foreach (var target in (ReadOnlySpan<SceneObject>)[leftFoot, rightFoot, leftKnee, rightKnee, leftHand, rightHand, lookAt])
        {
            Resettable(target);
        }

        root.AddComponent<TweenBodyObject>();
        internalRoot.AddComponent<TweenBodyObject>();
        feetRoot.AddComponent<TweenBodyObject>();

        var animator = internalRoot.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Humanoid = Rig(bones);

        var solver = internalRoot.AddComponent<BipedIK>();
        solver.References = Rig(bones);
        foreach (var limb in (ReadOnlySpan<IKSolverLimb>)[solver.Solvers.LeftHand, solver.Solvers.RightHand])
        {
            limb.RestBendDirection = -Vector3.UnitZ;
        }

        solver.Solvers.LeftFoot.RestBendDirection = Vector3.UnitZ;
        solver.Solvers.RightFoot.RestBendDirection = Vector3.UnitZ;
        solver.Solvers.LeftFoot.BendGoal = leftKnee.Transform;
        solver.Solvers.RightFoot.BendGoal = rightKnee.Transform;
        solver.Solvers.LookAt.BodyWeight = 0.25f;
        solver.Solvers.LookAt.HeadWeight = 1f;
        solver.Solvers.LookAt.ClampWeight = 0.5f;

        var body = internalRoot.AddComponent<Body>();
        body.m_actionsKeeper = actions;
        body.m_analyzersKeeper = analyzers;
        body.m_root = root.Transform;
        body.m_internalRoot = ir;
        body.m_leftHandTarget = leftHand.Transform;
        body.m_rightHandTarget = rightHand.Transform;
        body.m_leftFootTarget = leftFoot.Transform;
        body.m_rightFootTarget = rightFoot.Transform;
        body.m_leftKneeTarget = leftKnee.Transform;
        body.m_rightKneeTarget = rightKnee.Transform;
        body.m_lookAtTarget = lookAt.Transform;
        body.m_feetRoot = feetRoot.Transform;
        body.m_cameraTarget = cameraTarget.Transform;
        body.m_mainBone = boneComponents["Pelvis"];
        body.m_ballDamageCoef = Generation.CourseTuning.BallDamageCoef;

        internalRoot.AddComponent<BodyRotationalBehavior>();
        BounceParts.Install(actions, analyzers, internalRoot, bones["LeftUpperLeg"]);
        internalRoot.AddComponent<BodyFinalBipedIKHandler>();
        return character;
    }

    private static void Resettable(SceneObject obj)
    {
        var r = obj.AddComponent<ResettableObject>();
        r.m_isResetParent = true;
        r.m_isResetLocal = true;
    }

    private static HumanoidRig Rig(Dictionary<string, Transform> b) => new()
    {
        Pelvis = b["Pelvis"], Spine = b["Spine"], Chest = b["Chest"], Head = b["Head"],
        LeftUpperArm = b["LeftUpperArm"], LeftLowerArm = b["LeftLowerArm"], LeftHand = b["LeftHand"],
        RightUpperArm = b["RightUpperArm"], RightLowerArm = b["RightLowerArm"], RightHand = b["RightHand"],
        LeftUpperLeg = b["LeftUpperLeg"], LeftLowerLeg = b["LeftLowerLeg"], LeftFoot = b["LeftFoot"],
        RightUpperLeg = b["RightUpperLeg"], RightLowerLeg = b["RightLowerLeg"], RightFoot = b["RightFoot"],
    };

    private static SceneObject FootTarget(Transform parent, string name, Transform ankle, Transform root)
    {
        var obj = Child(parent, name, Vector3.Zero);
        obj.Transform.SetPositionAndRotation(ankle.Position, root.Rotation * TargetFrame);
        var t = obj.AddComponent<BodyIKFootTarget>();
        t.m_bodyOrientationState = Body.OrientationState.Top;
        t.m_isAutoRotation = true;
        t.m_direction = BodyIKTarget.Direction.Right;
        t.m_pushAngle = 25f;
        t.m_pushSpeed = 6f;
        t.m_fallAngle = 20f;
        t.m_deltaOffsetXWhenBodyRotation = 0.006f;
        t.m_deltaOffsetYWhenBodyRotation = 0.004f;
        return obj;
    }

    private static SceneObject HandTarget(Transform parent, string name, Transform wrist, Transform root, bool left)
    {
        var obj = Child(parent, name, Vector3.Zero);
        obj.Transform.SetPositionAndRotation(wrist.Position, root.Rotation * TargetFrame);
        var t = obj.AddComponent<BodyIKHandTarget>();
        t.m_bodyOrientationState = Body.OrientationState.Bottom;
        t.m_isAutoRotation = true;
        t.m_direction = BodyIKTarget.Direction.Left;
        t.m_pushAngle = 20f;
        t.m_pushSpeed = 6f;
        t.m_fallAngle = 0f;
        t.m_isLeftHand = left;
        t.m_deltaOffsetParallelWhenBodyRotation = 0.004f;
        t.m_deltaOffsetPerpendicularWhenBodyRotation = 0.004f;
        t.m_angleWhenSquat = 30f;
        return obj;
    }

    private static SceneObject PlainTarget(Transform parent, string name, Vector3 localPosition)
    {
        var obj = Child(parent, name, localPosition);
        var t = obj.AddComponent<BodyIKTarget>();
        t.m_bodyOrientationState = Body.OrientationState.Top;
        return obj;
    }
}
