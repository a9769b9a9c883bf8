using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Content.Course;

/// <summary>Painted skins of the circus balls, laid out for the UV sphere (u round the equator, v from the top pole down).</summary>
/// <remarks>
/// A skin is eight segments of two alternating colours meeting in small pole caps, with a wide equatorial
/// band of the main colour carrying stars of the second, trimmed with thin lines. Stars are drawn in the
/// sphere's tangent plane so they keep their shape. The worn skin is the same ball faded, scuffed and cracked.
/// </remarks>
internal static class BallTextures
{
    private const int Width = 512;
    private const int Height = 256;
    private const int Segments = 8;
    private const int Stars = 6;

    // Half-height of the equatorial band and of its trims, in radians of latitude.
    private const float BandHalf = 0.26f;
    private const float TrimWidth = 0.05f;
    private const float PoleCap = 0.42f;

    /// <summary>A skin in these colours, painted once per build and then read from the generated cache.</summary>
    public static TextureData Skin(Color main, Color second, Color trim) =>
        GeneratedCache.Texture($"ball-skin-{Key(main)}{Key(second)}{Key(trim)}", typeof(BallTextures), () =>
        {
            var texture = new TextureData(Width, Height);
            Paint(texture, main, second, trim);
            texture.MarkModified();
            return texture;
        });

    /// <summary>The ball of a burstable obstacle: dull, greyed colours, grime and a net of dark cracks.</summary>
    public static TextureData Worn(Color main, Color second, Color trim, int seed) =>
        GeneratedCache.Texture($"ball-worn-{Key(main)}{Key(second)}{Key(trim)}-{seed}", typeof(BallTextures), () => PaintWorn(main, second, trim, seed));

    // The colour's exact bits: two skins share a cache file only when they are the same skin.
    private static string Key(Color c) =>
        $"{BitConverter.SingleToInt32Bits(c.R):x8}{BitConverter.SingleToInt32Bits(c.G):x8}{BitConverter.SingleToInt32Bits(c.B):x8}{BitConverter.SingleToInt32Bits(c.A):x8}";

    private static TextureData PaintWorn(Color main, Color second, Color trim, int seed)
    {
        var texture = new TextureData(Width, Height);
        var grey = new Color(0.55f, 0.52f, 0.5f);
        Paint(texture, Fade(main, grey), Fade(second, grey), Fade(trim, grey));

        var rng = new System.Random(seed);
        var grime = ValueNoise(rng, 32, 16);
        var crack = new float[Width * Height];
        for (var i = 0; i < 26; i++)
        {
            var x = (float)(rng.NextDouble() * Width);
            var y = (float)(Height * (0.12 + (rng.NextDouble() * 0.76)));
            var angle = (float)(rng.NextDouble() * MathF.Tau);
            DrawCrack(crack, rng, x, y, angle, 28 + rng.Next(40), 1.5f, 2);
        }

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = texture.GetPixel(x, y);
                var g = 0.82f + (0.18f * Sample(grime, 32, 16, (x + 0.5f) / Width, (y + 0.5f) / Height));
                var k = crack[(y * Width) + x];
                var cracked = Color.Lerp(new Color(c.R * g, c.G * g, c.B * g), new Color(0.16f, 0.12f, 0.11f), k);
                texture.SetPixel(x, y, cracked);
            }
        }

        texture.MarkModified();
        return texture;
    }

    private static Color Fade(Color c, Color grey) => Color.Lerp(c, grey, 0.45f);

    private static void Paint(TextureData texture, Color main, Color second, Color trim)
    {
        // Four samples a pixel keep the seams, trims and star edges smooth.
        const int grid = 2;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float r = 0f, g = 0f, b = 0f;
                for (var sy = 0; sy < grid; sy++)
                {
                    for (var sx = 0; sx < grid; sx++)
                    {
                        var c = Pattern((x + ((sx + 0.5f) / grid)) / Width, (y + ((sy + 0.5f) / grid)) / Height, main, second, trim);
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }

                const float n = grid * grid;
                texture.SetPixel(x, y, new Color(r / n, g / n, b / n));
            }
        }
    }

    private static Color Pattern(float u, float v, Color main, Color second, Color trim)
    {
        var latitude = (0.5f - v) * MathF.PI;
        var fromPole = (MathF.PI * 0.5f) - MathF.Abs(latitude);
        if (fromPole < PoleCap)
        {
            return fromPole < PoleCap - 0.06f ? second : trim;
        }

        var band = MathF.Abs(latitude);
        if (band < BandHalf)
        {
            return InStar(u, latitude) ? second : main;
        }

        if (band < BandHalf + TrimWidth)
        {
            return trim;
        }

        return ((int)MathF.Floor(u * Segments) % 2) == 0 ? main : second;
    }

    private static bool InStar(float u, float latitude)
    {
        // Local tangent coordinates around the nearest star centre, in radians on the unit sphere.
        var cell = u * Stars;
        var du = (cell - MathF.Floor(cell) - 0.5f) * (MathF.Tau / Stars) * MathF.Cos(latitude);
        var dv = latitude;
        return PointInPolygon(StarOutline, du, dv);
    }

    // Five points up the sphere's meridian: alternating outer and inner corners, radians on the unit sphere.
    private static readonly System.Numerics.Vector2[] StarOutline = BuildStar(0.2f, 0.082f);

    private static System.Numerics.Vector2[] BuildStar(float outer, float inner)
    {
        var points = new System.Numerics.Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new System.Numerics.Vector2(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);
        }

        return points;
    }

    private static bool PointInPolygon(System.Numerics.Vector2[] polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > y) != (b.Y > y) && x < ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static void DrawCrack(float[] mask, System.Random rng, float x, float y, float angle, int steps, float width, int depth)
    {
        for (var i = 0; i < steps; i++)
        {
            angle += ((float)rng.NextDouble() - 0.5f) * 0.9f;
            var nx = x + (MathF.Cos(angle) * 2.5f);
            var ny = y + (MathF.Sin(angle) * 2.5f * 0.6f);
            Stamp(mask, nx, ny, width);
            x = nx;
            y = Math.Clamp(ny, 2f, Height - 3f);
            width = MathF.Max(0.6f, width * 0.985f);
            if (depth > 0 && rng.NextDouble() < 0.07)
            {
                DrawCrack(mask, rng, x, y, angle + ((rng.NextDouble() < 0.5 ? -1f : 1f) * (0.6f + (float)rng.NextDouble())), steps / 2, width * 0.7f, depth - 1);
            }
        }
    }

    private static void Stamp(float[] mask, float cx, float cy, float radius)
    {
        var reach = (int)MathF.Ceiling(radius + 1f);
        for (var dy = -reach; dy <= reach; dy++)
        {
            var py = (int)MathF.Floor(cy) + dy;
            if (py < 0 || py >= Height)
            {
                continue;
            }

            for (var dx = -reach; dx <= reach; dx++)
            {
                var px = (int)MathF.Floor(cx) + dx;
                var ddx = px + 0.5f - cx;
                var ddy = py + 0.5f - cy;
                var d = MathF.Sqrt((ddx * ddx) + (ddy * ddy));
                var k = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                var wrapped = ((px % Width) + Width) % Width;
                var i = (py * Width) + wrapped;
                mask[i] = MathF.Max(mask[i], k * 0.9f);
            }
        }
    }

    private static float[] ValueNoise(System.Random rng, int w, int h)
    {
        var grid = new float[w * h];
        for (var i = 0; i < grid.Length; i++)
        {
            grid[i] = (float)rng.NextDouble();
        }

        return grid;
    }

    private static float Sample(float[] grid, int w, int h, float u, float v)
    {
        var x = u * w;
        var y = v * (h - 1);
        var x0 = (int)MathF.Floor(x);
        var y0 = Math.Min((int)MathF.Floor(y), h - 2);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float At(int gx, int gy) => grid[(gy * w) + (((gx % w) + w) % w)];
        var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * fx);
        var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx);
        return top + ((bottom - top) * fy);
    }
}
