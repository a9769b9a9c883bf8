using System.Numerics;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>The performers' shared skeleton: bone names, parents, rest offsets and kinds, in the character's frame (x right, y up, z forward).</summary>
/// <remarks>
/// Limbs hang along -y from their joint; every segment's mesh and collider has its rounded ends centred on the
/// joints, so a limb never opens a gap at a joint whatever the angle. The hips sit 0.85 above the soles.
/// </remarks>
internal static class Skeleton
{
    public const float HipHeight = 0.85f;
    public const float UpperLeg = 0.38f;
    public const float LowerLeg = 0.36f;
    public const float UpperArm = 0.26f;
    public const float LowerArm = 0.24f;
    public const float ShoulderX = 0.22f;
    public const float HipX = 0.1f;

    /// <summary>The arms hang this far out from straight down in the rest pose, degrees.</summary>
    public const float ArmSpread = 7f;

    public static readonly BoneSpec[] Bones =
    [
        new BoneSpec("Pelvis", null, Vector3.Zero, BoneType.Pelvis),
        new BoneSpec("Spine", "Pelvis", new Vector3(0f, 0.12f, 0f), BoneType.Spine),
        new BoneSpec("Chest", "Spine", new Vector3(0f, 0.2f, 0f), BoneType.Spine),
        new BoneSpec("Head", "Chest", new Vector3(0f, 0.28f, 0f), BoneType.Head),
        new BoneSpec("LeftUpperArm", "Chest", new Vector3(-ShoulderX, 0.2f, 0f), BoneType.Arm),
        new BoneSpec("LeftLowerArm", "LeftUpperArm", new Vector3(0f, -UpperArm, 0f), BoneType.Arm),
        new BoneSpec("LeftHand", "LeftLowerArm", new Vector3(0f, -LowerArm, 0f), BoneType.Hand),
        new BoneSpec("RightUpperArm", "Chest", new Vector3(ShoulderX, 0.2f, 0f), BoneType.Arm),
        new BoneSpec("RightLowerArm", "RightUpperArm", new Vector3(0f, -UpperArm, 0f), BoneType.Arm),
        new BoneSpec("RightHand", "RightLowerArm", new Vector3(0f, -LowerArm, 0f), BoneType.Hand),
        new BoneSpec("LeftUpperLeg", "Pelvis", new Vector3(-HipX, -0.06f, 0f), BoneType.Leg),
        new BoneSpec("LeftLowerLeg", "LeftUpperLeg", new Vector3(0f, -UpperLeg, 0f), BoneType.Leg),
        new BoneSpec("LeftFoot", "LeftLowerLeg", new Vector3(0f, -LowerLeg, 0f), BoneType.Foot),
        new BoneSpec("RightUpperLeg", "Pelvis", new Vector3(HipX, -0.06f, 0f), BoneType.Leg),
        new BoneSpec("RightLowerLeg", "RightUpperLeg", new Vector3(0f, -UpperLeg, 0f), BoneType.Leg),
        new BoneSpec("RightFoot", "RightLowerLeg", new Vector3(0f, -LowerLeg, 0f), BoneType.Foot),
    ];

    /// <summary>Height of the neck base above the pelvis, and of the head's centre above the neck base.</summary>
    public const float NeckHeight = 0.6f;
    public const float HeadCentre = 0.19f;
    public const float HeadRadius = 0.19f;

    /// <summary>The rest rotation of a bone: the upper arms spread a little, everything else straight.</summary>
    public static Quaternion RestRotation(string name) => name switch
    {
        "LeftUpperArm" => Engine.MathUtil.Euler(0f, 0f, -ArmSpread),
        "RightUpperArm" => Engine.MathUtil.Euler(0f, 0f, ArmSpread),
        _ => Quaternion.Identity,
    };

    /// <summary>Path of a bone below the body's object ("Pelvis/Spine/Chest").</summary>
    public static string PathOf(string name)
    {
        var path = name;
        var current = Find(name);
        while (current?.Parent is { } parent)
        {
            path = parent + "/" + path;
            current = Find(parent);
        }

        return path;
    }

    public static BoneSpec? Find(string name)
    {
        foreach (var b in Bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    internal sealed record BoneSpec(string Name, string? Parent, Vector3 Offset, BoneType Type);
}
