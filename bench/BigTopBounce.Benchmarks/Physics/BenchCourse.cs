using System.Numerics;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>The measured scene, shared by the engine build and the bare Jitter2 build: 40 static boxes, 20 trigger coins and an 11-capsule ragdoll.</summary>
internal static class BenchCourse
{
    public const int BoxCount = 40;
    public const int CoinCount = 20;

    /// <summary>Steps between two drops of the ragdoll (it falls, lands and tumbles in that time, so it stays awake).</summary>
    public const int CycleSteps = 100;

    public static readonly Vector3 RagdollOrigin = new(0f, 1.4f, 0f);
    public static readonly Vector3 Shove = new(2f, 1f, 0.5f);
    public static readonly Vector3 PelvisSpin = new(0f, 0f, -8f);

    public static readonly BoneSpec[] Bones =
    [
        new("Pelvis", -1, new Vector3(0f, 1.0f, 0f), 0.12f, 0.4f, 0, 10f),
        new("Spine", 0, new Vector3(0f, 1.28f, 0f), 0.12f, 0.36f, 1, 10f),
        new("Head", 1, new Vector3(0f, 1.62f, 0f), 0.1f, 0.26f, 1, 5f),
        new("UpperArmL", 1, new Vector3(-0.3f, 1.4f, 0f), 0.05f, 0.3f, 0, 2f),
        new("ForearmL", 3, new Vector3(-0.6f, 1.4f, 0f), 0.045f, 0.3f, 0, 1.5f),
        new("UpperArmR", 1, new Vector3(0.3f, 1.4f, 0f), 0.05f, 0.3f, 0, 2f),
        new("ForearmR", 5, new Vector3(0.6f, 1.4f, 0f), 0.045f, 0.3f, 0, 1.5f),
        new("ThighL", 0, new Vector3(-0.1f, 0.68f, 0f), 0.07f, 0.4f, 1, 7f),
        new("ShinL", 7, new Vector3(-0.1f, 0.26f, 0f), 0.06f, 0.44f, 1, 4f),
        new("ThighR", 0, new Vector3(0.1f, 0.68f, 0f), 0.07f, 0.4f, 1, 7f),
        new("ShinR", 9, new Vector3(0.1f, 0.26f, 0f), 0.06f, 0.44f, 1, 4f),
    ];

    /// <summary>One joint per bone but the pelvis, to its parent bone; positions relative to the ragdoll's origin.</summary>
    public static readonly JointSpec[] Joints =
    [
        new(1, new Vector3(0f, 1.1f, 0f), Vector3.UnitY, Vector3.UnitX, -20f, 20f, 30f, 30f),
        new(2, new Vector3(0f, 1.48f, 0f), Vector3.UnitY, Vector3.UnitX, -40f, 40f, 30f, 20f),
        new(3, new Vector3(-0.15f, 1.4f, 0f), Vector3.UnitX, Vector3.UnitZ, -30f, 30f, 50f, 40f),
        new(4, new Vector3(-0.45f, 1.4f, 0f), Vector3.UnitY, Vector3.UnitZ, 0f, 120f, 0f, 0f),
        new(5, new Vector3(0.15f, 1.4f, 0f), Vector3.UnitX, Vector3.UnitZ, -30f, 30f, 50f, 40f),
        new(6, new Vector3(0.45f, 1.4f, 0f), Vector3.UnitY, Vector3.UnitZ, -120f, 0f, 0f, 0f),
        new(7, new Vector3(-0.1f, 0.88f, 0f), Vector3.UnitY, Vector3.UnitX, -20f, 20f, 40f, 25f),
        new(8, new Vector3(-0.1f, 0.48f, 0f), Vector3.UnitX, Vector3.UnitZ, -120f, 0f, 0f, 0f),
        new(9, new Vector3(0.1f, 0.88f, 0f), Vector3.UnitY, Vector3.UnitX, -20f, 20f, 40f, 25f),
        new(10, new Vector3(0.1f, 0.48f, 0f), Vector3.UnitX, Vector3.UnitZ, -120f, 0f, 0f, 0f),
    ];

    /// <summary>Centre and full size of static box <paramref name="i"/>: a stepped course along X with a second row behind.</summary>
    public static (Vector3 Center, Vector3 Size) Box(int i)
    {
        var row = i / 20;
        var k = i % 20;
        var height = 0.3f + (0.15f * (k % 4));
        return (new Vector3(-4f + (k * 0.9f), (height * 0.5f) - 0.2f, row * 2.2f), new Vector3(0.8f, height, 2f));
    }

    /// <summary>Centre and radius of trigger coin <paramref name="i"/>, hanging where the ragdoll tumbles.</summary>
    public static (Vector3 Center, float Radius) Coin(int i) =>
        (new Vector3(-1.5f + (i * 0.25f), 0.7f + (0.2f * (i % 3)), (i % 2) * 0.4f), 0.2f);

    public readonly record struct BoneSpec(string Name, int Parent, Vector3 Position, float Radius, float Height, int Direction, float Mass);

    public readonly record struct JointSpec(int Child, Vector3 Anchor, Vector3 Axis, Vector3 SwingAxis, float LowTwist, float HighTwist, float Swing1, float Swing2);
}
