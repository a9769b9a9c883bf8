using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>The endless big top: the "Background" piece (a slice of ring floor, curb, stands with a crowd, posts, bunting and tent wall) and the turning sunburst wheel.</summary>
/// <remarks>
/// Every piece is the same slice of <see cref="PieceLength"/> units, so the pieces tile seamlessly; the bunting of a
/// piece runs from its second post to the first post of the next piece. The piece's collider is switched off: it
/// only measures the slice.
/// </remarks>
internal static class BackgroundPieces
{
    public const string Folder = "Prefabs/Background";
    public const float PieceLength = 24f;

    private static bool s_registered;

    public static void Register()
    {
        if (s_registered && Resources.Exists($"{Folder}/{BackgroundManager.BackgroundPullName}"))
        {
            return;
        }

        s_registered = true;
        Resources.Register($"{Folder}/{BackgroundManager.BackgroundPullName}", BuildPiece);
    }

    /// <summary>The background manager and the wheel in the scene.</summary>
    public static void BuildScene()
    {
        var background = new SceneObject("Background");
        var manager = background.AddComponent<BackgroundManager>();
        manager.m_maxForwardDistance = CourseTuning.BackgroundMaxForward;
        manager.m_minForwardDistance = CourseTuning.BackgroundMinForward;
        manager.m_maxBackwardDistance = CourseTuning.BackgroundMaxBackward;
        manager.m_minBackwardDistance = CourseTuning.BackgroundMinBackward;
        BuildWheel(background.Transform);
    }

    private static SceneObject BuildPiece()
    {
        var root = SceneObject.CreateTemplate(BackgroundManager.BackgroundPullName);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(PieceLength, 1f, 1f);
        box.IsTrigger = true;
        box.Enabled = false;
        root.AddComponent<BackgroundObject>().m_mainCollider = box;
        root.AddComponent<ResettableObject>().m_isCacheWhenCreated = true;
        root.AddComponent<PulledObject>();

        var floor = Visual(root.Transform, "Floor", MeshFactory.Plane(PieceLength, 60f, 4, 1), Shared.Sawdust, new Vector3(0f, 0f, 6f));
        floor.Layer = GameLayers.Ground;

        // The ring floor the ragdoll lands on: a slab under the sawdust, endless like the pieces.
        var slab = floor.AddComponent<BoxCollider>();
        slab.Size = new Vector3(PieceLength, 1f, 60f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
        Visual(root.Transform, "Curb", Shared.Curb, Shared.CurbRed, new Vector3(0f, 0.3f, 9f));
        Visual(root.Transform, "CurbLip", Shared.CurbLip, Shared.Gold, new Vector3(0f, 0.62f, 9f));
        Visual(root.Transform, "Stands", Shared.Stands, Shared.Crowd, Vector3.Zero);
        Visual(root.Transform, "TentWall", Shared.Wall, Shared.Canvas, new Vector3(0f, 8f, 34f));
        Visual(root.Transform, "WallTrim", Shared.Trim, Shared.Gold, new Vector3(0f, 16f, 33.8f));
        Visual(root.Transform, "Posts", Shared.Posts, Shared.Post, Vector3.Zero);
        Visual(root.Transform, "Bunting", Shared.Bunting, Shared.Flags, Vector3.Zero);
        Visual(root.Transform, "Beam", Shared.Beam, Shared.BeamMaterial, new Vector3(-4f, 11f, 4f), MathUtil.Euler(0f, 0f, 8f));
        Visual(root.Transform, "Beam2", Shared.Beam, Shared.BeamMaterial, new Vector3(8f, 11f, 5f), MathUtil.Euler(0f, 0f, -8f));
        return root;
    }

    // A sunburst of red and cream rays with a gold rim and a star, high on the tent wall; it turns as the performer goes.
    private static void BuildWheel(Transform parent)
    {
        var wheel = new SceneObject("SunburstWheel");
        wheel.Transform.SetParent(parent, false);
        wheel.Transform.Position = new Vector3(0f, 22f, 33f);
        wheel.AddComponent<BackgroundCircle>();

        var b = new MeshBuilder();
        const int Rays = 16;
        const float Radius = 7f;
        var n = -Vector3.UnitZ;
        for (var i = 0; i < Rays; i++)
        {
            var a0 = i * MathF.Tau / Rays;
            var a1 = (i + 1) * MathF.Tau / Rays;
            var c = i % 2 == 0 ? Hex("#C0202C") : Hex("#F4EAD2");
            var o = b.AddVertex(Vector3.Zero, n, Vector2.Zero, c);
            var p = b.AddVertex(new Vector3(MathF.Cos(a0) * Radius, MathF.Sin(a0) * Radius, 0f), n, Vector2.Zero, c);
            var q = b.AddVertex(new Vector3(MathF.Cos(a1) * Radius, MathF.Sin(a1) * Radius, 0f), n, Vector2.Zero, c);
            b.AddTriangle(o, p, q);
        }

        b.AddMesh(MeshFactory.Torus(Radius, 0.25f, 64, 8), Matrix4x4.CreateRotationX(MathF.PI * 0.5f), Hex("#E8B848"));
        b.AddMesh(MeshFactory.Cylinder(1.4f, 0.2f, 32), Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 0f, -0.12f), Hex("#E8B848"));
        Visual(wheel.Transform, "Wheel", b.ToMesh("SunburstWheel"), Lit("SunburstWheel", Color.White, 0.25f, 20f), Vector3.Zero);
    }

    private static class Shared
    {
        public static readonly Material Sawdust = new("SawdustStrip", Color.White) { MainTexture = SawdustTexture(), SpecularStrength = 0.02f };
        public static readonly Material CurbRed = Lit("Curb", Hex("#B3202A"), 0.3f);
        public static readonly Material Gold = Lit("Gold", Hex("#E0B040"), 0.6f, 32f);
        public static readonly Material Crowd = Lit("Crowd", Color.White, 0.05f);
        public static readonly Material Post = Lit("Post", Hex("#E8D9B0"), 0.2f);
        public static readonly Material Flags = new("Bunting", Color.White) { DoubleSided = true, SpecularStrength = 0.05f };
        public static readonly Material Canvas = new("TentCanvas", Color.White) { MainTexture = Stripes(Hex("#B01E2E"), Hex("#F2E6CF"), 12, 192, 4), DoubleSided = true, SpecularStrength = 0.02f };
        public static readonly Material BeamMaterial = new("SpotBeam", new Color(1f, 0.86f, 0.6f, 0.07f)) { Unlit = true, Additive = true, DoubleSided = true, Fog = false };
        public static readonly Mesh Curb = MeshFactory.RoundedBox(new Vector3(PieceLength + 0.02f, 0.6f, 0.8f), 0.2f);
        public static readonly Mesh CurbLip = MeshFactory.Box(new Vector3(PieceLength + 0.02f, 0.08f, 0.9f));
        public static readonly Mesh Wall = MeshFactory.Quad(PieceLength + 0.02f, 16f);
        public static readonly Mesh Trim = MeshFactory.Box(new Vector3(PieceLength + 0.02f, 0.5f, 0.3f));
        public static readonly Mesh Beam = MeshFactory.TruncatedCone(2.4f, 0.4f, 22f, 32, false, "SpotBeam");
        public static readonly Mesh Stands = BuildStands();
        public static readonly Mesh Posts = BuildPosts();
        public static readonly Mesh Bunting = BuildBunting();

        // Sawdust with grain, lighter near the course and darker towards the stands; the same at both ends so strips tile.
        private static TextureData SawdustTexture()
        {
            const int W = 128;
            const int H = 256;
            var texture = new TextureData(W, H);
            var rng = new System.Random(7);
            var light = Hex("#D9A066");
            var dark = Hex("#7E522E");
            for (var y = 0; y < H; y++)
            {
                var t = MathF.Abs((y + 0.5f) / H - 0.62f) / 0.62f;
                var c = Color.Lerp(light, dark, Math.Clamp(t * t * 1.4f, 0f, 1f));
                for (var x = 0; x < W; x++)
                {
                    var grain = 1f + (((float)rng.NextDouble() - 0.5f) * 0.12f);
                    texture.SetPixel(x, y, new Color(c.R * grain, c.G * grain, c.B * grain, 1f));
                }
            }

            return texture;
        }

        // Four tiers of seats, each with a row of rounded heads in muted colours: one mesh, one draw.
        // Half the frame's triangles were the crowd's; seen across the ring a head is about ten pixels wide, so heads and
        // bodies are coarse, and the lower half of each body, which sits inside its seat, is left out.
        private static Mesh BuildStands()
        {
            var builder = new MeshBuilder();
            var head = MeshFactory.Sphere(0.35f, 8, 6);
            var body = KeepAbove(MeshFactory.Capsule(0.32f, 1.1f, 8, 2), -0.12f);
            var step = MeshFactory.Box(new Vector3(1f, 1f, 1f));
            Color[] palette =
            [
                Hex("#7A5C58"), Hex("#5C6E7A"), Hex("#8C7A5A"), Hex("#6A5A7A"), Hex("#5A7A66"), Hex("#9A6A5A"), Hex("#7A7A8C"), Hex("#A0524A"),
            ];
            var rng = new System.Random(3);
            var half = PieceLength * 0.5f;
            for (var row = 0; row < 4; row++)
            {
                var z = 16f + (row * 2.6f);
                var y = 1.2f + (row * 1.6f);
                builder.AddMesh(step, Matrix4x4.CreateScale(PieceLength + 0.02f, y * 2f, 2.6f) * Matrix4x4.CreateTranslation(0f, 0f, z), Hex("#3A2430"));
                builder.AddMesh(step, Matrix4x4.CreateScale(PieceLength + 0.02f, 0.08f, 0.2f) * Matrix4x4.CreateTranslation(0f, y + 0.02f, z - 1.25f), Hex("#C8A050"));
                for (var x = -half + 0.45f; x < half; x += 0.9f)
                {
                    if (rng.NextDouble() < 0.08)
                    {
                        continue;
                    }

                    var jitter = ((float)rng.NextDouble() - 0.5f) * 0.3f;
                    var c = palette[rng.Next(palette.Length)];
                    builder.AddMesh(body, Matrix4x4.CreateTranslation(x + jitter, y + 0.1f, z - 0.3f), c * 0.8f);
                    builder.AddMesh(head, Matrix4x4.CreateTranslation(x + jitter, y + 0.95f + (jitter * 0.5f), z - 0.4f), Hex("#E8C8A8") * (0.75f + ((float)rng.NextDouble() * 0.25f)));
                }
            }

            return builder.ToMesh("Stands");
        }

        // The triangles of the mesh with a corner at or above the height y (the rest is hidden below a seat).
        private static Mesh KeepAbove(Mesh mesh, float y)
        {
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uv = mesh.UV;
            var idx = mesh.Indices;
            var builder = new MeshBuilder();
            var map = new Dictionary<int, int>();
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                if (v[idx[t]].Y < y && v[idx[t + 1]].Y < y && v[idx[t + 2]].Y < y)
                {
                    continue;
                }

                builder.AddTriangle(Map(idx[t]), Map(idx[t + 1]), Map(idx[t + 2]));
            }

            return builder.ToMesh(mesh.Name);

            int Map(int i)
            {
                if (!map.TryGetValue(i, out var j))
                {
                    j = builder.AddVertex(v[i], n[i], uv[i]);
                    map[i] = j;
                }

                return j;
            }
        }

        // Posts at −6 and +6 along the piece, in front of the stands.
        private static Mesh BuildPosts()
        {
            var builder = new MeshBuilder();
            var post = MeshFactory.Cylinder(0.25f, 18f, 12);
            var cap = MeshFactory.Sphere(0.4f, 12, 8);
            foreach (var x in (ReadOnlySpan<float>)[-6f, 6f])
            {
                builder.AddMesh(post, Matrix4x4.CreateTranslation(x, 9f, 14f), Hex("#E8D9B0"));
                builder.AddMesh(cap, Matrix4x4.CreateTranslation(x, 18.2f, 14f), Hex("#E0B040"));
            }

            return builder.ToMesh("Posts");
        }

        // Strings of triangular flags sagging from post to post (the second string reaches the next piece's first post).
        private static Mesh BuildBunting()
        {
            var builder = new MeshBuilder();
            Color[] colours = [Hex("#D8262C"), Hex("#F4C430"), Hex("#2150C0"), Hex("#23944A"), Hex("#F2E6CF")];
            var n = -Vector3.UnitZ;
            var k = 0;
            foreach (var x0 in (ReadOnlySpan<float>)[-6f, 6f])
            {
                const int Flags = 14;
                for (var i = 0; i < Flags; i++)
                {
                    var t0 = (i + 0.15f) / Flags;
                    var t1 = (i + 0.85f) / Flags;
                    var tm = (i + 0.5f) / Flags;
                    float Sag(float t) => 16.5f - (2.2f * 4f * t * (1f - t));
                    var c = colours[k++ % colours.Length];
                    var a = builder.AddVertex(new Vector3(x0 + (12f * t0), Sag(t0), 13.8f), n, Vector2.Zero, c);
                    var b = builder.AddVertex(new Vector3(x0 + (12f * t1), Sag(t1), 13.8f), n, Vector2.Zero, c);
                    var d = builder.AddVertex(new Vector3(x0 + (12f * tm), Sag(tm) - 0.9f, 13.8f), n, Vector2.Zero, c);
                    builder.AddTriangle(a, b, d);
                }
            }

            return builder.ToMesh("Bunting");
        }
    }
}
