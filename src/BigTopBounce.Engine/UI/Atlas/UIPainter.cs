/*
 * Paints into a float RGBA canvas held in memory and copies the result into a texture as bytes.
 * Fill and Glow evaluate a distance function at each pixel's centre, turn it into an opacity and
 * hand the colour to Blend, which lays it over what is there. Call order therefore matters: later
 * shapes cover earlier ones, and repeating a translucent paint makes it denser. CopyTo leaves the
 * canvas unchanged.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Paints one sprite by code: anti-aliased shapes given by signed distances, composited over one another.</summary>
/// <remarks>Coordinates are sprite units with y down; the canvas has <see cref="Scale"/> pixels per unit.</remarks>
public sealed class UIPainter
{
    /// <summary>
    /// Four floats a pixel, row by row from the top, with straight (not premultiplied) colour;
    /// starts fully transparent.
    /// </summary>
    private readonly float[] _rgba;

    public UIPainter(int width, int height, float scale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Scale = scale;
        // Rounded to whole pixels and kept at 1 or more, so a small scale still leaves a canvas to
        // paint on.
        PixelWidth = Math.Max(1, (int)MathF.Round(width * scale));
        PixelHeight = Math.Max(1, (int)MathF.Round(height * scale));
        _rgba = new float[PixelWidth * PixelHeight * 4];
    }

    /// <summary>Size in sprite units.</summary>
    public int Width { get; }

    public int Height { get; }

    public float Scale { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public void Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Covers the inside of <paramref name="shape"/> with the colours of <paramref name="shader"/>, edges anti-aliased.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> shader)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(shader);
        var inv = 1f / Scale;
        for (var y = 0; y < PixelHeight; y++)
        {
            for (var x = 0; x < PixelWidth; x++)
            {
                // The pixel's centre in sprite units: at scale 2, pixel 0 samples at 0.25.
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                var d = shape(p) * Scale;
                // The distance is now in pixels, so the edge ramp is one pixel wide at any scale:
                // full from half a pixel inside, 0.5 on the edge, none from half a pixel outside.
                // At scale 2, a point 0.1 units outside gives d = 0.2 and coverage 0.3.
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = shader(p);
                Blend(x, y, c.R, c.G, c.B, c.A * coverage);
            }
        }
    }

    /// <summary>A soft shadow: the shape's coverage blurred over <paramref name="softness"/> units.</summary>
    public void Glow(Func<Vector2, float> shape, Color color, float softness)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var inv = 1f / Scale;
        for (var y = 0; y < PixelHeight; y++)
        {
            for (var x = 0; x < PixelWidth; x++)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                var d = shape(p);
                // Unlike Fill, the distance stays in sprite units and the shape is at full
                // strength up to its edge, fading only outwards. With softness 16, a distance of
                // 12 gives t = 0.25, which the smoothstep below turns into about 0.16.
                var t = Math.Clamp(1f - (d / softness), 0f, 1f);
                var a = t * t * (3f - (2f * t));
                if (a > 0f)
                {
                    Blend(x, y, color.R, color.G, color.B, color.A * a);
                }
            }
        }
    }

    /// <summary>Writes the canvas into <paramref name="target"/> with its top-left at pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void CopyTo(TextureData target, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(target);
        var pixels = target.Pixels;
        for (var py = 0; py < PixelHeight; py++)
        {
            var ty = y + py;
            // Rows and columns that fall outside the target are skipped, so a sprite may overhang
            // it. Pixels inside are overwritten, not blended.
            if (ty < 0 || ty >= target.Height)
            {
                continue;
            }

            for (var px = 0; px < PixelWidth; px++)
            {
                var tx = x + px;
                if (tx < 0 || tx >= target.Width)
                {
                    continue;
                }

                var s = ((py * PixelWidth) + px) * 4;
                var d = ((ty * target.Width) + tx) * 4;
                pixels[d] = ToByte(_rgba[s]);
                pixels[d + 1] = ToByte(_rgba[s + 1]);
                pixels[d + 2] = ToByte(_rgba[s + 2]);
                pixels[d + 3] = ToByte(_rgba[s + 3]);
            }
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * PixelWidth) + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        var i = ((y * PixelWidth) + x) * 4;
        var da = _rgba[i + 3];
        // Source-over blending: the old pixel keeps only the share the new one lets through. White
        // at alpha 0.5 over opaque black gives outA = 1, k = 0.5 and a grey of 0.5.
        var outA = a + (da * (1f - a));
        // Both layers are transparent here, and the divisions below would be by zero.
        if (outA <= 0f)
        {
            return;
        }

        var k = da * (1f - a);
        // Dividing by the combined alpha returns the weighted sum to straight colour, the form the
        // next Blend expects.
        _rgba[i] = ((r * a) + (_rgba[i] * k)) / outA;
        _rgba[i + 1] = ((g * a) + (_rgba[i + 1] * k)) / outA;
        _rgba[i + 2] = ((b * a) + (_rgba[i + 2] * k)) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>
    /// Clamping first keeps the cast within 0 to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
