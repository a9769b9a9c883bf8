using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>What each performer looks like, shape by shape on its bones (bone frames: x right, y up, z forward).</summary>
/// <remarks>
/// Limb segments are capsules centred on the joints, and every joint is covered by the rounded ends of both the
/// segments that meet there, so the limbs stay closed whatever the pose. The camera sees the performers in
/// profile from their right, so noses, hats, hair, ears and the tail carry the silhouettes; the bodies are
/// deep front to back so the profile reads as a figure, not a stick.
/// </remarks>
internal static class CharacterLooks
{
    public const string TailName = "Tail";

    private static readonly Color Black = Hex("#141016");
    private static readonly Color EyeWhite = Hex("#F8F6F0");
    private static readonly string[] Sides = ["Left", "Right"];
    private static readonly float[] Signs = [-1f, 1f];

    private static float R => Skeleton.HeadRadius;

    private static Vector3 HeadCentre => new(0f, Skeleton.HeadCentre, 0f);

    /// <summary>Clown: white face, red ball nose, orange tufts, a baggy polka-dot suit with a ruff, white gloves, big shoes.</summary>
    public static void Clown(SkinBuilder s, Dictionary<string, Transform> bones)
    {
        s.Material("suit", 0.08f, 12f, PolkaDots(Hex("#F5C518"), [Hex("#E0283A"), Hex("#2D6FD6"), Hex("#2EA44F")]), new Vector2(2f, 2f));
        s.Material("skin", 0.2f, 20f);
        s.Material("shiny", 0.8f, 48f);
        s.Material("cloth", 0.05f, 8f);

        var white = Hex("#FAFAF7");
        var red = Hex("#E0202E");
        var orange = Hex("#FF7A1A");

        Torso(s, "suit", Color.White, hips: new Vector3(0.2f, 0.15f, 0.19f), belly: new Vector3(0.24f, 0.25f, 0.25f), chest: new Vector3(0.215f, 0.16f, 0.19f));
        Limbs(s, "suit", Color.White, upperArm: 0.075f, lowerArm: 0.07f, upperLeg: 0.1f, lowerLeg: 0.092f);

        // The ruff: a white frill of puffs with a red band under it, and pompoms down the front.
        for (var i = 0; i < 16; i++)
        {
            var a = i / 16f * MathF.Tau;
            s.Ball("Chest", "cloth", new Vector3(MathF.Cos(a) * 0.17f, 0.27f, MathF.Sin(a) * 0.15f), new Vector3(0.07f, 0.045f, 0.07f), white);
        }

        s.Add("Chest", "cloth", MeshFactory.Torus(0.165f, 0.028f, 24, 8), SkinBuilder.Place(new Vector3(0f, 0.23f, 0f)), red);
        s.Ball("Chest", "cloth", new Vector3(0f, 0.1f, 0.205f), 0.04f, red);
        s.Ball("Spine", "cloth", new Vector3(0f, 0.09f, 0.235f), 0.04f, Hex("#2D6FD6"));

        foreach (var side in Sides)
        {
            s.Add(side + "LowerArm", "cloth", MeshFactory.Torus(0.075f, 0.022f, 18, 6), SkinBuilder.Place(new Vector3(0f, -0.2f, 0f)), white);
            Hand(s, side + "Hand", "skin", white, 0.07f);
            s.Ball(side + "Foot", "shiny", new Vector3(0f, 0.008f, 0.1f), new Vector3(0.095f, 0.058f, 0.2f), red);
            s.Ball(side + "Foot", "shiny", new Vector3(0f, 0.04f, 0.22f), new Vector3(0.075f, 0.04f, 0.065f), Hex("#FFD23A"));
        }

        // Head: white face, red nose and smile, eyes, orange tufts over the ears, a bald crown.
        Neck(s, "skin", white, 0.075f);
        s.Ball("Head", "skin", HeadCentre, R, white);
        s.Ball("Head", "shiny", HeadPoint(0f, -8f, 0.01f), 0.06f, red);
        s.Ball("Head", "skin", HeadPoint(0f, -38f, -0.012f), new Vector3(0.085f, 0.02f, 0.04f), red);
        Eyes(s, 0.024f);
        foreach (var x in Signs)
        {
            s.Ball("Head", "cloth", HeadPoint(x * 100f, 15f, -0.01f), 0.085f, orange);
            s.Ball("Head", "cloth", HeadPoint(x * 120f, 35f, -0.02f), 0.07f, orange);
            s.Ball("Head", "cloth", HeadPoint(x * 125f, -10f, -0.01f), 0.075f, orange);
            s.Ball("Head", "cloth", HeadPoint(x * 150f, 10f, -0.02f), 0.07f, orange);
            s.Ball("Head", "skin", HeadPoint(x * 85f, -5f, 0f), new Vector3(0.03f, 0.05f, 0.04f), white);
        }
    }

    /// <summary>Monkey: brown fur, beige face and belly, round ears, a curled tail, a small red fez.</summary>
    public static void Monkey(SkinBuilder s, Dictionary<string, Transform> bones)
    {
        s.Material("fur", 0.05f, 8f);
        s.Material("face", 0.12f, 16f);
        s.Material("shiny", 0.8f, 48f);
        s.Material("fez", 0.3f, 24f);

        var fur = Hex("#7A4A2A");
        var face = Hex("#E8C89A");
        var dark = Hex("#3E2414");

        Torso(s, "fur", fur, hips: new Vector3(0.17f, 0.14f, 0.16f), belly: new Vector3(0.19f, 0.22f, 0.2f), chest: new Vector3(0.195f, 0.16f, 0.175f));
        Limbs(s, "fur", fur, upperArm: 0.058f, lowerArm: 0.052f, upperLeg: 0.075f, lowerLeg: 0.065f);
        s.Ball("Spine", "face", new Vector3(0f, 0.06f, 0.075f), new Vector3(0.14f, 0.18f, 0.14f), face);
        s.Ball("Chest", "face", new Vector3(0f, 0.05f, 0.07f), new Vector3(0.13f, 0.11f, 0.12f), face);

        foreach (var side in Sides)
        {
            Hand(s, side + "Hand", "face", face, 0.06f);
            s.Ball(side + "Foot", "face", new Vector3(0f, 0f, 0.06f), new Vector3(0.065f, 0.05f, 0.12f), face);
        }

        Neck(s, "fur", fur, 0.06f);
        s.Ball("Head", "fur", HeadCentre, R, fur);
        s.Ball("Head", "face", HeadCentre + new Vector3(0f, -0.02f, 0.075f), new Vector3(0.15f, 0.14f, 0.13f), face);
        s.Ball("Head", "face", HeadPoint(0f, -30f, -0.02f), new Vector3(0.1f, 0.07f, 0.08f), face);
        s.Ball("Head", "fur", HeadPoint(0f, 28f, -0.015f), new Vector3(0.13f, 0.035f, 0.06f), dark);
        foreach (var x in Signs)
        {
            s.Ball("Head", "shiny", HeadPoint(x * 7f, -24f, 0.045f), 0.012f, dark);
            s.Ball("Head", "fur", HeadPoint(x * 90f, 12f, 0.01f), new Vector3(0.04f, 0.09f, 0.09f), fur);
            s.Ball("Head", "face", HeadPoint(x * 90f, 12f, 0.03f), new Vector3(0.02f, 0.062f, 0.062f), face);
        }

        Eyes(s, 0.026f, elevation: 10f, yaw: 22f);

        // The fez, tilted back a little, with its tassel.
        var top = HeadCentre + new Vector3(0f, R * 0.92f, -0.02f);
        var fezTilt = MathUtil.Euler(-14f, 0f, 0f);
        s.Add("Head", "fez", MeshFactory.TruncatedCone(0.1f, 0.075f, 0.11f, 18), SkinBuilder.Place(top + new Vector3(0f, 0.04f, 0f), null, fezTilt), Hex("#C8102E"));
        s.Capsule("Head", "fez", top + new Vector3(0f, 0.095f, -0.02f), top + new Vector3(0f, 0.03f, -0.12f), 0.008f, Black);
        s.Ball("Head", "fez", top + new Vector3(0f, 0.02f, -0.125f), 0.022f, Hex("#FFC83A"));

        // The tail hangs from its own joint behind the hips, so the animator can wag it.
        var tail = Child(bones["Pelvis"], TailName, new Vector3(0f, -0.03f, -0.15f));
        bones[TailName] = tail.Transform;
        var points = TailCurve();
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var r = 0.034f - (0.014f * i / points.Length);
            s.Capsule(TailName, "fur", points[i], points[i + 1], r, fur);
        }
    }

    /// <summary>Director: the ringmaster in a red tailcoat with gold buttons, white trousers, black boots, a black top hat and a moustache.</summary>
    public static void Director(SkinBuilder s, Dictionary<string, Transform> bones)
    {
        s.Material("coat", 0.25f, 20f);
        s.Material("cloth", 0.08f, 10f);
        s.Material("skin", 0.18f, 18f);
        s.Material("shiny", 0.9f, 56f);
        s.Material("boots", 0.7f, 40f);

        var red = Hex("#B3141F");
        var white = Hex("#F4F0E8");
        var gold = Hex("#F0B93A");
        var skin = Hex("#F2C9A0");
        var black = Hex("#17131A");

        s.Ball("Pelvis", "cloth", Vector3.Zero, new Vector3(0.19f, 0.14f, 0.17f), white);
        s.Ball("Pelvis", "coat", new Vector3(0f, 0.06f, 0f), new Vector3(0.195f, 0.08f, 0.175f), red);
        s.Ball("Spine", "coat", new Vector3(0f, 0.09f, 0f), new Vector3(0.2f, 0.22f, 0.2f), red);
        s.Ball("Chest", "coat", new Vector3(0f, 0.1f, 0f), new Vector3(0.22f, 0.17f, 0.19f), red);
        Shoulders(s, "coat", red, 0.08f);

        // Shirt front, bow tie, gold buttons, and the two tails of the coat behind the hips.
        s.Ball("Chest", "cloth", new Vector3(0f, 0.13f, 0.1f), new Vector3(0.075f, 0.13f, 0.1f), white);
        s.Ball("Chest", "cloth", new Vector3(0f, 0.245f, 0.16f), new Vector3(0.055f, 0.024f, 0.024f), black);
        foreach (var (bone, y, z) in (ReadOnlySpan<(string, float, float)>)[("Chest", 0.05f, 0.185f), ("Chest", -0.03f, 0.19f), ("Spine", 0.12f, 0.19f), ("Spine", 0.04f, 0.185f)])
        {
            s.Ball(bone, "shiny", new Vector3(0.075f, y, z - 0.02f), 0.02f, gold);
            s.Ball(bone, "shiny", new Vector3(-0.075f, y, z - 0.02f), 0.02f, gold);
        }

        foreach (var x in Signs)
        {
            s.Add("Pelvis", "coat", MeshFactory.RoundedBox(new Vector3(0.13f, 0.4f, 0.05f), 0.022f), SkinBuilder.Place(new Vector3(x * 0.07f, -0.17f, -0.15f), null, MathUtil.Euler(-12f, 0f, x * 4f)), red);
        }

        foreach (var side in Sides)
        {
            s.Segment(side + "UpperArm", "coat", 0.068f, Skeleton.UpperArm, red);
            s.Segment(side + "LowerArm", "coat", 0.062f, Skeleton.LowerArm, red);
            s.Add(side + "LowerArm", "shiny", MeshFactory.Torus(0.064f, 0.015f, 18, 6), SkinBuilder.Place(new Vector3(0f, -0.19f, 0f)), gold);
            Hand(s, side + "Hand", "cloth", white, 0.065f);
            s.Segment(side + "UpperLeg", "cloth", 0.08f, Skeleton.UpperLeg, white);
            s.Segment(side + "LowerLeg", "cloth", 0.072f, Skeleton.LowerLeg, white);
            s.Segment(side + "LowerLeg", "boots", 0.078f, Skeleton.LowerLeg, black, 0.15f);
            s.Ball(side + "Foot", "boots", new Vector3(0f, 0f, 0.06f), new Vector3(0.075f, 0.052f, 0.14f), black);
        }

        Neck(s, "skin", skin, 0.07f);
        s.Ball("Head", "skin", HeadCentre, R, skin);
        s.Ball("Head", "cloth", HeadCentre + new Vector3(0f, 0.0f, -0.05f), new Vector3(0.185f, 0.15f, 0.16f), Hex("#3A2418"));
        s.Ball("Head", "skin", HeadPoint(0f, -8f, 0.015f), new Vector3(0.035f, 0.04f, 0.045f), Hex("#E8B088"));
        Eyes(s, 0.022f);
        foreach (var x in Signs)
        {
            var tip = HeadPoint(x * 26f, -26f, 0.012f);
            s.Ball("Head", "cloth", HeadPoint(x * 12f, -24f, 0.02f), new Vector3(0.055f, 0.018f, 0.025f), Black, MathUtil.Euler(0f, x * -25f, x * -15f));
            s.Ball("Head", "cloth", tip + new Vector3(x * 0.015f, 0.012f, 0f), 0.018f, Black);
            s.Ball("Head", "skin", HeadPoint(x * 88f, -5f, 0f), new Vector3(0.03f, 0.05f, 0.04f), skin);
        }

        // The top hat: brim, red band, crown.
        var top = Skeleton.HeadCentre + (R * 0.78f);
        s.Add("Head", "boots", MeshFactory.Cylinder(0.23f, 0.02f, 28), SkinBuilder.Place(new Vector3(0f, top, -0.01f)), black);
        s.Add("Head", "cloth", MeshFactory.Cylinder(0.142f, 0.05f, 24), SkinBuilder.Place(new Vector3(0f, top + 0.036f, -0.01f)), red);
        s.Add("Head", "boots", MeshFactory.Cylinder(0.14f, 0.28f, 24), SkinBuilder.Place(new Vector3(0f, top + 0.14f, -0.01f)), black);
    }

    /// <summary>A point on (or <paramref name="outward"/> beyond) the head sphere: turned <paramref name="yaw"/> degrees from the front towards the right, raised by <paramref name="elevation"/>.</summary>
    private static Vector3 HeadPoint(float yaw, float elevation, float outward)
    {
        var y = yaw * Mathf.Deg2Rad;
        var e = elevation * Mathf.Deg2Rad;
        var direction = new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e));
        return HeadCentre + (direction * (R + outward));
    }

    private static void Torso(SkinBuilder s, string material, Color color, Vector3 hips, Vector3 belly, Vector3 chest)
    {
        s.Ball("Pelvis", material, Vector3.Zero, hips, color);
        s.Ball("Spine", material, new Vector3(0f, 0.08f, 0f), belly, color);
        s.Ball("Chest", material, new Vector3(0f, 0.1f, 0f), chest, color);
        Shoulders(s, material, color, chest.X * 0.4f);
    }

    private static void Shoulders(SkinBuilder s, string material, Color color, float radius)
    {
        s.Ball("Chest", material, new Vector3(-Skeleton.ShoulderX, 0.2f, 0f), radius, color);
        s.Ball("Chest", material, new Vector3(Skeleton.ShoulderX, 0.2f, 0f), radius, color);
    }

    private static void Limbs(SkinBuilder s, string material, Color color, float upperArm, float lowerArm, float upperLeg, float lowerLeg)
    {
        foreach (var side in Sides)
        {
            s.Segment(side + "UpperArm", material, upperArm, Skeleton.UpperArm, color);
            s.Segment(side + "LowerArm", material, lowerArm, Skeleton.LowerArm, color);
            s.Segment(side + "UpperLeg", material, upperLeg, Skeleton.UpperLeg, color);
            s.Segment(side + "LowerLeg", material, lowerLeg, Skeleton.LowerLeg, color);
        }
    }

    private static void Hand(SkinBuilder s, string bone, string material, Color color, float radius)
    {
        s.Ball(bone, material, new Vector3(0f, -radius * 0.8f, 0.005f), new Vector3(radius * 0.85f, radius, radius * 0.9f), color);
        s.Ball(bone, material, new Vector3(0f, -radius * 0.45f, radius * 0.85f), radius * 0.38f, color);
    }

    private static void Neck(SkinBuilder s, string material, Color color, float radius) =>
        s.Capsule("Head", material, Vector3.Zero, new Vector3(0f, Skeleton.HeadCentre * 0.6f, 0f), radius, color);

    private static void Eyes(SkinBuilder s, float radius, float elevation = 14f, float yaw = 26f)
    {
        foreach (var x in Signs)
        {
            s.Ball("Head", "shiny", HeadPoint(x * yaw, elevation, -radius * 0.4f), new Vector3(radius * 1.3f, radius * 1.6f, radius * 1.2f), EyeWhite);
            s.Ball("Head", "shiny", HeadPoint(x * (yaw - 4f), elevation - 2f, radius * 0.5f), radius * 0.75f, Black);
        }
    }

    /// <summary>A curl: back from the hips, up, then rolling forward at the tip.</summary>
    private static Vector3[] TailCurve()
    {
        var points = new List<Vector3>();
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 10f;
            points.Add(new Vector3(0f, -0.02f + (0.06f * t), -0.28f * t));
        }

        // Then a spiral rising behind, its radius shrinking towards the tip.
        var start = points[^1];
        for (var i = 1; i <= 16; i++)
        {
            var a = i / 16f * MathF.PI * 1.6f;
            var r = 0.13f * (1f - (0.35f * i / 16f));
            points.Add(start + new Vector3(0f, r - (MathF.Cos(a) * r), -MathF.Sin(a) * r));
        }

        return [.. points];
    }

    /// <summary>Dots of several colours on a background, in offset rows, tileable.</summary>
    private static TextureData PolkaDots(Color background, Color[] dots, int size = 128, int perRow = 4)
    {
        var texture = new TextureData(size, size);
        var cell = size / perRow;
        var radius = cell * 0.26f;
        for (var y = 0; y < size; y++)
        {
            var row = y / cell;
            var shift = row % 2 == 0 ? 0 : cell / 2;
            var cy = (row * cell) + (cell * 0.5f);
            for (var x = 0; x < size; x++)
            {
                var column = ((x + shift) % size) / cell;
                var cx = (column * cell) + (cell * 0.5f) - shift;
                var dx = x - cx;
                if (dx > size * 0.5f)
                {
                    dx -= size;
                }
                else if (dx < -size * 0.5f)
                {
                    dx += size;
                }

                var dy = y - cy;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var edge = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                texture.SetPixel(x, y, Color.Lerp(background, dots[(column + row) % dots.Length], edge));
            }
        }

        return texture;
    }
}
