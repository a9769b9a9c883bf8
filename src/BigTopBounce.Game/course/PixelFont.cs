/*
 * Paints short labels into a texture by enlarging fixed 5×7 bit patterns into square blocks of
 * pixels. The drawing method clears the whole texture, picks one whole-number scale for the text,
 * then looks up each character's pattern and inks its set bits. Nothing is kept between calls.
 */
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Course;

/// <summary>A small bold bitmap font (digits, space and "m") for text painted into textures in the world.</summary>
internal static class PixelFont
{
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    // Rows from the top, the leftmost pixel in the highest of five bits.
    private static readonly byte[][] Glyphs =
    [
        [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E], // 0
        [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E], // 1
        [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F], // 2
        [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E], // 3
        [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02], // 4
        [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E], // 5
        [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E], // 6
        [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08], // 7
        [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E], // 8
        [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C], // 9
        [0x00, 0x00, 0x1A, 0x15, 0x15, 0x15, 0x15], // m
    ];

    /// <summary>Fills the texture with <paramref name="background"/> and writes <paramref name="text"/> as large as fits, centred in its left <paramref name="usableWidth"/> share.</summary>
    public static void Draw(TextureData texture, ReadOnlySpan<char> text, Color background, Color ink, float usableWidth = 1f)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, background);
            }
        }

        // Checked after the fill, so empty text still wipes the texture.
        if (text.IsEmpty)
        {
            return;
        }

        var width = (int)(texture.Width * Math.Clamp(usableWidth, 0.1f, 1f));
        // Six columns per character, less the gap after the last: "25m" gives 3 × 6 - 1 = 17.
        var columns = (text.Length * (GlyphWidth + 1)) - 1;
        // The 4 keeps a margin of two pixels a side when the text fits. For "25m" on 128×64 at
        // full width, min(124 / 17, 60 / 7) = 7. Text too long for scale 1 is still drawn at 1.
        var scale = Math.Max(1, Math.Min((width - 4) / columns, (texture.Height - 4) / GlyphHeight));
        var left = (width - (columns * scale)) / 2;
        var top = (texture.Height - (GlyphHeight * scale)) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = Glyph(text[i]);
            // A space or unsupported character inks nothing but keeps its cell, since positions
            // come from the index.
            if (glyph is null)
            {
                continue;
            }

            var gx = left + (i * (GlyphWidth + 1) * scale);
            for (var row = 0; row < GlyphHeight; row++)
            {
                for (var col = 0; col < GlyphWidth; col++)
                {
                    // Column 0 tests bit 4 and column 4 bit 0, so 0x11 inks the two outer columns.
                    if ((glyph[row] & (1 << (GlyphWidth - 1 - col))) == 0)
                    {
                        continue;
                    }

                    for (var sy = 0; sy < scale; sy++)
                    {
                        for (var sx = 0; sx < scale; sx++)
                        {
                            texture.SetPixel(gx + (col * scale) + sx, top + (row * scale) + sy, ink);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Relies on the table order: digits at their own value, then "m" at 10.
    /// </summary>
    private static byte[]? Glyph(char c) => c switch
    {
        >= '0' and <= '9' => Glyphs[c - '0'],
        'm' => Glyphs[10],
        _ => null,
    };
}
