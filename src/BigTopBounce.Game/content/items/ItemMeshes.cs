using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Items;

/// <summary>Generated meshes of the collectables: the gold coin and the gift boxes of the power-ups with their icons.</summary>
/// <remarks>
/// Everything faces the camera, which looks along +Z: a coin's faces point along ±Z and it spins about Y; a box
/// shows its icon on the front face (−Z). Colours are vertex colours, so one white material serves a whole mesh.
/// </remarks>
internal static class ItemMeshes
{
    public const float CoinRadius = 0.34f;
    public const float CoinThickness = 0.1f;
    public const float BoxSize = 0.72f;

    private static readonly Color Gold = Hex("#E3AC2C");
    private static readonly Color GoldLight = Hex("#FFD75E");
    private static readonly Color GoldStar = Hex("#FFF0A0");

    /// <summary>A thick gold disc with a raised rim and a raised star on both faces.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        var faceUp = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        b.AddMesh(MeshFactory.Cylinder(CoinRadius, CoinThickness, 28), faceUp, Gold);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var face = side * CoinThickness * 0.5f;
            b.AddMesh(MeshFactory.Torus(CoinRadius - 0.035f, 0.032f, 28, 6), faceUp * Matrix4x4.CreateTranslation(0f, 0f, face), GoldLight);
            AddStar(b, new Vector3(0f, 0f, face), side, 0.19f, 0.08f, 0.028f, GoldStar);
        }

        return b.ToMesh("Coin");
    }

    /// <summary>A gift box with a ribbon over the top and sides, a bow on the lid and a cream badge on the front.</summary>
    public static Mesh GiftBox(Color box, Color ribbon)
    {
        var b = new MeshBuilder();
        var s = BoxSize;
        b.AddMesh(MeshFactory.RoundedBox(new Vector3(s), 0.07f), Matrix4x4.Identity, box);

        // The lid: a slightly wider rim a little below the top.
        b.AddMesh(MeshFactory.RoundedBox(new Vector3(s + 0.05f, 0.14f, s + 0.05f), 0.04f), Matrix4x4.CreateTranslation(0f, (s * 0.5f) - 0.07f, 0f), Shade(box, 0.92f));

        // Ribbon: one band over the top and down the left and right sides, one band from front to back over the top.
        var w = 0.13f;
        b.AddMesh(MeshFactory.Box(new Vector3(s + 0.07f, s + 0.07f, w)), Matrix4x4.Identity, ribbon);
        b.AddMesh(MeshFactory.Box(new Vector3(w, 0.02f, s + 0.08f)), Matrix4x4.CreateTranslation(0f, (s * 0.5f) + 0.03f, 0f), ribbon);

        // Bow: two loops leaning outwards and a knot.
        var loop = MeshFactory.Torus(0.12f, 0.035f, 20, 6);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var m = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateRotationZ(side * 0.55f) * Matrix4x4.CreateTranslation(side * 0.11f, (s * 0.5f) + 0.14f, 0f);
            b.AddMesh(loop, m, ribbon);
        }

        b.AddMesh(MeshFactory.Sphere(0.055f, 12, 8), Matrix4x4.CreateTranslation(0f, (s * 0.5f) + 0.06f, 0f), Shade(ribbon, 0.85f));

        // The badge the icon sits on.
        b.AddMesh(MeshFactory.Cylinder(0.25f, 0.03f, 32), Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, -0.02f, -(s * 0.5f) - 0.05f), Hex("#FFF4DC"));
        return b.ToMesh("GiftBox");
    }

    /// <summary>An hourglass: two glass cones tip to tip between wooden plates, with sand in the lower half.</summary>
    public static Mesh HourglassIcon()
    {
        var b = new MeshBuilder();
        var glass = Hex("#9FD8F0");
        var wood = Hex("#7A4A22");
        var sand = Hex("#F0C060");
        b.AddMesh(MeshFactory.Cone(0.1f, 0.15f, 16), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0.075f, 0f), glass);
        b.AddMesh(MeshFactory.Cone(0.1f, 0.15f, 16), Matrix4x4.CreateTranslation(0f, -0.075f, 0f), glass);
        b.AddMesh(MeshFactory.Cone(0.075f, 0.08f, 16), Matrix4x4.CreateTranslation(0f, -0.105f, -0.01f), sand);
        b.AddMesh(MeshFactory.Cylinder(0.13f, 0.03f, 20), Matrix4x4.CreateTranslation(0f, 0.165f, 0f), wood);
        b.AddMesh(MeshFactory.Cylinder(0.13f, 0.03f, 20), Matrix4x4.CreateTranslation(0f, -0.165f, 0f), wood);
        return b.ToMesh("HourglassIcon");
    }

    /// <summary>A leaning stack of three coins seen from the side, and a loose one in front.</summary>
    public static Mesh CoinStackIcon()
    {
        var b = new MeshBuilder();
        var disc = MeshFactory.Cylinder(0.1f, 0.045f, 24);
        for (var i = 0; i < 3; i++)
        {
            var tilt = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(-0.05f + (i * 0.012f), -0.11f + (i * 0.055f), 0f);
            b.AddMesh(disc, tilt, i % 2 == 0 ? Gold : GoldLight);
        }

        var front = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0.09f, -0.02f, -0.03f);
        b.AddMesh(MeshFactory.Cylinder(0.085f, 0.035f, 24), front, GoldLight);
        AddStar(b, new Vector3(0.09f, -0.02f, -0.048f), -1f, 0.05f, 0.02f, 0.01f, GoldStar);
        return b.ToMesh("CoinStackIcon");
    }

    /// <summary>A balloon with an up-arrow on it, tied to a short string: lighter than air.</summary>
    public static Mesh BalloonIcon()
    {
        var b = new MeshBuilder();
        var balloon = Hex("#5BC0EB");
        var white = Hex("#FFFFFF");
        b.AddMesh(MeshFactory.Sphere(0.11f, 18, 12), Matrix4x4.CreateScale(1f, 1.18f, 0.8f) * Matrix4x4.CreateTranslation(0f, 0.045f, 0f), balloon);
        b.AddMesh(MeshFactory.Cone(0.03f, 0.04f, 10), Matrix4x4.CreateTranslation(0f, -0.095f, 0f), Shade(balloon, 0.85f));
        b.AddMesh(MeshFactory.Cylinder(0.006f, 0.1f, 6), Matrix4x4.CreateRotationZ(0.2f) * Matrix4x4.CreateTranslation(0.01f, -0.16f, 0f), white);

        // The arrow, flat on the balloon's front.
        var z = -0.09f;
        b.AddMesh(MeshFactory.Box(new Vector3(0.03f, 0.09f, 0.012f)), Matrix4x4.CreateTranslation(0f, 0.02f, z), white);
        AddTriangle(b, new Vector3(-0.06f, 0.065f, z), new Vector3(0.06f, 0.065f, z), new Vector3(0f, 0.13f, z), white);
        return b.ToMesh("BalloonIcon");
    }

    // A flat star prism in the XY plane whose top faces along side × Z.
    private static void AddStar(MeshBuilder b, Vector3 centre, float side, float outer, float inner, float height, Color color)
    {
        const int Points = 5;
        var normal = new Vector3(0f, 0f, side);
        var top = centre + (normal * height);
        Span<Vector3> rim = stackalloc Vector3[Points * 2];
        for (var i = 0; i < rim.Length; i++)
        {
            var angle = (MathF.PI * 0.5f) + (i * MathF.PI / Points);
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
        }

        var c = b.AddVertex(top, normal, new Vector2(0.5f, 0.5f), color);
        var first = b.VertexCount;
        for (var i = 0; i < rim.Length; i++)
        {
            b.AddVertex(top + rim[i], normal, Vector2.Zero, color);
        }

        for (var i = 0; i < rim.Length; i++)
        {
            b.AddTriangle(c, first + i, first + ((i + 1) % rim.Length));
        }

        // The star's walls, shaded a little darker.
        var wall = Shade(color, 0.85f);
        for (var i = 0; i < rim.Length; i++)
        {
            var p0 = centre + rim[i];
            var p1 = centre + rim[(i + 1) % rim.Length];
            var outward = Vector3.Normalize(Vector3.Cross(p1 - p0, normal) * -1f * side);
            if (Vector3.Dot(outward, ((p0 + p1) * 0.5f) - centre) < 0f)
            {
                outward = -outward;
            }

            var a = b.AddVertex(p0, outward, Vector2.Zero, wall);
            var d = b.AddVertex(p1, outward, Vector2.Zero, wall);
            var e = b.AddVertex(p1 + (normal * height), outward, Vector2.Zero, wall);
            var f = b.AddVertex(p0 + (normal * height), outward, Vector2.Zero, wall);
            b.AddQuad(a, d, e, f);
        }
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static void AddTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        var n = -Vector3.UnitZ;
        b.AddTriangle(b.AddVertex(p0, n, Vector2.Zero, color), b.AddVertex(p1, n, Vector2.Zero, color), b.AddVertex(p2, n, Vector2.Zero, color));
    }
}
