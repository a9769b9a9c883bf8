/*
 * Paints one line of text into an in-memory texture filled with a cloth colour, then scans the
 * pixels for the bounds of the ink. Those bounds must stay inside the requested box, sit centred
 * across it and nearly fill it in one direction. xUnit builds a new instance for each data row, so
 * each row works with its own temporary folder, which Dispose removes.
 */
using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.MonoGame.UI;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.MonoGame.Tests.UI;

public sealed class FontStashTextPainterTests : IDisposable
{
    private static readonly Color Cloth = new(0.75f, 0.12f, 0.17f, 1f);
    private static readonly Color Ink = new(1f, 0.9f, 0.54f, 1f);
    private readonly string _dir = Directory.CreateTempSubdirectory("painter-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("123 m")]
    [InlineData("123 м")]
    [InlineData("98765 m")]
    public void A_line_is_painted_centred_in_its_box_as_large_as_fits_and_nothing_outside_it(string text)
    {
        using var fonts = new FontFaces([_dir], "Test", "text", null);
        var painter = new FontStashTextPainter(fonts.BoldData!);
        var texture = new TextureData(256, 128);
        Fill(texture, Cloth);
        Assert.True(painter.Paint(texture, text, 16, 16, 176, 96, Ink, new Color(0f, 0f, 0f, 0f)));

        // The bounds start inverted so that the first ink pixel sets all four. With no ink, x0
        // stays at int.MaxValue and the centring check fails.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // Green is 0.9 in the ink and 0.12 in the cloth, so a pixel counts from about 0.42
                // up and fainter edge pixels are ignored.
                if (texture.GetPixel(x, y).G - Cloth.G < 0.3f)
                {
                    continue;
                }

                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        }

        Assert.True(x0 >= 16 && y0 >= 16 && x1 < 16 + 176 && y1 < 16 + 96, $"ink at {x0},{y0}..{x1},{y1}");
        // The box's centre is 16 + 176 / 2 = 104.
        Assert.InRange((x0 + x1) / 2f, 104f - 8f, 104f + 8f);

        // As large as fits: the line fills the box's width or most of its height.
        Assert.True(x1 - x0 > 176 * 0.8f || y1 - y0 > 96 * 0.55f, $"ink {x1 - x0}x{y1 - y0}");
        Assert.False(painter.Paint(texture, string.Empty, 16, 16, 176, 96, Ink, Ink));
    }

    private static void Fill(TextureData texture, Color color)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }
    }
}
