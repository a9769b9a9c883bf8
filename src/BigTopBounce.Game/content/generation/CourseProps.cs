/*
 * Supplies the drum templates and the numbers that place balls on them. Register hands Resources
 * one builder per entry of Drums, and BuildDrum makes the template: a box collider, the course
 * components and a single coloured mesh. ContainerBuilder uses Height, BallSeat and DrumRadius to
 * lay out balls and drums, so changing them moves the balls as well as the drums.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>The circus drums that lift a ball above the sawdust: course obstacles of their own, pooled like the balls.</summary>
/// <remarks>A drum's root stands on the floor; a ball sits in the shallow cup of its top, <see cref="BallSeat"/> below the top.</remarks>
internal static class CourseProps
{
    public const string Folder = "Prefabs/CourseProps";
    public const float DrumRadius = 0.85f;
    public const float BallSeat = 0.12f;

    /// <summary>The drums: template name and height.</summary>
    public static readonly (string Name, float Height)[] Drums =
    [
        ("DrumLow", 0.8f),
        ("DrumHigh", 1.6f),
    ];

    private static bool s_registered;

    /// <summary>
    /// Exact name lookup; an unknown name gives 0 rather than failing. For "DrumHigh" it returns
    /// 1.6, so ContainerBuilder centres a ball at 1.6 − 0.12 + its radius.
    /// </summary>
    public static float Height(string name)
    {
        foreach (var (n, h) in Drums)
        {
            if (n == name)
            {
                return h;
            }
        }

        return 0f;
    }

    public static void Register()
    {
        // The flag alone is not enough: if the resource is gone, the drums are registered again.
        // The first drum answers for the whole table, since they are registered together.
        if (s_registered && Resources.Exists($"{Folder}/{Drums[0].Name}"))
        {
            return;
        }

        s_registered = true;
        foreach (var (name, height) in Drums)
        {
            Resources.Register($"{Folder}/{name}", () => BuildDrum(name, height));
        }
    }

    private static SceneObject BuildDrum(string name, float height)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Obstacle;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(DrumRadius * 2f * 0.9f, height, DrumRadius * 2f * 0.9f);
        collider.Center = new Vector3(0f, height * 0.5f, 0f);
        var drum = root.AddComponent<LocationObject>();
        drum.m_objectType = LocationObjectType.Obstacle;
        drum.m_mainCollider = collider;
        drum.m_halfWidth = DrumRadius * 0.9f;
        // Added here because CourseContent marks only the ball templates as cleanable.
        root.AddComponent<CleanableObject>().m_locationObject = drum;

        // Red drum with gold hoops, cream lacing zigzags, and a white top.
        var body = new MeshBuilder();
        body.AddMesh(MeshFactory.Cylinder(DrumRadius, height, 40), Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f), Hex("#C0202C"));
        var hoop = MeshFactory.Torus(DrumRadius + 0.02f, 0.06f, 40, 8);
        body.AddMesh(hoop, Matrix4x4.CreateTranslation(0f, 0.06f, 0f), Hex("#E8B848"));
        body.AddMesh(hoop, Matrix4x4.CreateTranslation(0f, height - 0.06f, 0f), Hex("#E8B848"));
        var lace = MeshFactory.Cylinder(0.025f, 1f, 6);
        const int Zigs = 14;
        // Lacing runs between the hoops, from 0.12 to height − 0.12; a 0.8 drum leaves a span of
        // 0.56.
        var span = height - 0.24f;
        for (var i = 0; i < Zigs; i++)
        {
            var a0 = i * MathF.Tau / Zigs;
            // The peak lies half a step on, and p2 falls on the next p0, so the 14 zigzags close
            // into a ring.
            var a1 = (i + 0.5f) * MathF.Tau / Zigs;
            var p0 = new Vector3(MathF.Cos(a0) * (DrumRadius + 0.01f), 0.12f, MathF.Sin(a0) * (DrumRadius + 0.01f));
            var p1 = new Vector3(MathF.Cos(a1) * (DrumRadius + 0.01f), 0.12f + span, MathF.Sin(a1) * (DrumRadius + 0.01f));
            var p2 = new Vector3(MathF.Cos(a0 + (MathF.Tau / Zigs)) * (DrumRadius + 0.01f), 0.12f, MathF.Sin(a0 + (MathF.Tau / Zigs)) * (DrumRadius + 0.01f));
            body.AddMesh(lace, Segment(p0, p1), Hex("#F4EAD2"));
            body.AddMesh(lace, Segment(p1, p2), Hex("#F4EAD2"));
        }

        body.AddMesh(MeshFactory.Cylinder(DrumRadius - 0.04f, 0.03f, 40), Matrix4x4.CreateTranslation(0f, height + 0.005f - BallSeat * 0.5f, 0f), Hex("#F8F0DE"));
        Visual(root.Transform, "Drum", body.ToMesh(name), Lit(name, Color.White, 0.3f, 24f), Vector3.Zero);
        return root;
    }

    // A unit cylinder along Y stretched from a to b.
    private static Matrix4x4 Segment(Vector3 a, Vector3 b)
    {
        // The points must differ, as the direction is divided by their distance.
        var d = b - a;
        var length = d.Length();
        var up = Vector3.UnitY;
        var axis = Vector3.Cross(up, d / length);
        // Clamped because rounding can push the dot product past 1, where Acos gives NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, d / length), -1f, 1f));
        // A vertical segment has no usable axis; it needs no turn, even pointing down, as the
        // cylinder is symmetric.
        var rotation = axis.LengthSquared() > 1e-8f ? Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Matrix4x4.Identity;
        return Matrix4x4.CreateScale(1f, length, 1f) * rotation * Matrix4x4.CreateTranslation((a + b) * 0.5f);
    }
}
