/*
 * Paints one line of text straight into a texture's RGBA bytes. Paint shrinks the font size until
 * the line fits the box, centres it, then draws the shadow and the ink over it through DrawLine.
 * DrawLine walks the string as Measure does, rasterises each glyph into a coverage buffer shared
 * by the whole instance, and hands it to Blend. Because of that buffer, calls on one instance must
 * not overlap.
 */
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace BigTopBounce.Engine.MonoGame.UI;

/// <summary>Paints text into code-made textures with the bold face the UI draws with, rasterised on the processor.</summary>
/// <remarks>Painting is rare (a sign changes when a record does), so it rasterises each glyph afresh into one reused buffer.</remarks>
internal sealed class FontStashTextPainter : IUITextPainter
{
    private readonly IFontSource _font;
    private byte[] _coverage = new byte[64 * 64];

    public FontStashTextPainter(byte[] fontData)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        // The kernel values match those FontFaces gives its font systems.
        _font = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { KernelWidth = 1, KernelHeight = 1 }).Load(fontData);
    }

    /// <summary>
    /// Returns false, with the texture untouched, for empty text or a box under 4 pixels either
    /// way.
    /// </summary>
    public bool Paint(TextureData texture, string text, int left, int top, int width, int height, Color ink, Color shadow)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || width < 4 || height < 4)
        {
            return false;
        }

        // Sized by the line's full height first, then narrowed until the whole line fits the box's width.
        var size = (float)height;
        _font.GetMetricsForSize(size, out var ascent, out var descent, out _);
        // Descent is negative below the baseline, so ascent - descent is the full line height;
        // with 40 asked and 50 measured, size becomes 32.
        size *= height / (float)Math.Max(1, ascent - descent);
        var shadowOffset = 0;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            shadowOffset = Math.Max(1, (int)MathF.Round(size * 0.05f));
            var measured = Measure(text, size) + shadowOffset;
            if (measured <= width)
            {
                break;
            }

            // The extra 2% absorbs rounding of the integer advances: a line of 200 in a width of
            // 100 scales by 0.49.
            size *= width / (float)measured * 0.98f;
        }

        _font.GetMetricsForSize(size, out ascent, out descent, out _);
        var lineWidth = Measure(text, size);
        var x = left + ((width - lineWidth - shadowOffset) / 2);
        // The shadow counts as part of the block being centred. With height 40, ascent 30, descent
        // -8 and offset 2, nothing is left over and the baseline is top + 30.
        var baseline = top + ((height - (ascent - descent) - shadowOffset) / 2) + ascent;
        if (shadow.A > 0f)
        {
            DrawLine(texture, text, size, x + shadowOffset, baseline + shadowOffset, shadow);
        }

        DrawLine(texture, text, size, x, baseline, ink);
        texture.MarkModified();
        return true;
    }

    /// <summary>
    /// Must advance the pen exactly as DrawLine does, or centring drifts. Characters without a
    /// glyph add no width, and kerning then pairs their neighbours.
    /// </summary>
    private int Measure(string text, float size)
    {
        var pen = 0;
        int? previous = null;
        foreach (var c in text)
        {
            if (_font.GetGlyphId(c) is not { } glyph)
            {
                continue;
            }

            if (previous is { } p)
            {
                pen += _font.GetGlyphKernAdvance(p, glyph, size);
            }

            _font.GetGlyphMetrics(glyph, size, out var advance, out _, out _, out _, out _);
            pen += advance;
            previous = glyph;
        }

        return pen;
    }

    private void DrawLine(TextureData texture, string text, float size, int x, int baseline, Color color)
    {
        var pen = x;
        int? previous = null;
        foreach (var c in text)
        {
            if (_font.GetGlyphId(c) is not { } glyph)
            {
                continue;
            }

            if (previous is { } p)
            {
                pen += _font.GetGlyphKernAdvance(p, glyph, size);
            }

            _font.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
            var w = x1 - x0;
            var h = y1 - y0;
            // A blank glyph such as a space has an empty box but still moves the pen below.
            if (w > 0 && h > 0)
            {
                if (_coverage.Length < w * h)
                {
                    _coverage = new byte[w * h];
                }

                // The buffer still holds the previous glyph's coverage.
                Array.Clear(_coverage, 0, w * h);
                _font.RasterizeGlyphBitmap(glyph, size, _coverage, 0, w, h, w);
                Blend(texture, _coverage, pen + x0, baseline + y0, w, h, color);
            }

            pen += advance;
            previous = glyph;
        }
    }

    // Lays the colour over what is painted already, by the glyph's coverage.
    private static void Blend(TextureData texture, byte[] coverage, int left, int top, int w, int h, Color color)
    {
        var pixels = texture.Pixels;
        var r = color.R * 255f;
        var g = color.G * 255f;
        var b = color.B * 255f;
        for (var y = 0; y < h; y++)
        {
            var ty = top + y;
            // A negative value cast to uint becomes huge, so one comparison clips both edges.
            // Clipping is to the texture, not to the text box.
            if ((uint)ty >= (uint)texture.Height)
            {
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                var tx = left + x;
                var a = coverage[(y * w) + x] / 255f * color.A;
                if (a <= 0f || (uint)tx >= (uint)texture.Width)
                {
                    continue;
                }

                var i = ((ty * texture.Width) + tx) * 4;
                // Moves each channel towards the ink by a: 100 towards 200 at 0.5 gives 150. Alpha
                // moves towards 255 likewise.
                pixels[i] = (byte)MathF.Round(pixels[i] + ((r - pixels[i]) * a));
                pixels[i + 1] = (byte)MathF.Round(pixels[i + 1] + ((g - pixels[i + 1]) * a));
                pixels[i + 2] = (byte)MathF.Round(pixels[i + 2] + ((b - pixels[i + 2]) * a));
                pixels[i + 3] = (byte)MathF.Round(pixels[i + 3] + ((255f - pixels[i + 3]) * a));
            }
        }
    }
}
