/*
 * Feeds `FontFileCheck.Problem` the built-in font, whole and damaged, and expects null for the
 * whole one and a reported problem for each damaged one. The cut cases are made from the same
 * bytes that pass whole, so the cut alone accounts for the refusal.
 */
using BigTopBounce.Engine.MonoGame.Text;

namespace BigTopBounce.Engine.MonoGame.Tests.Text;

/// <summary>Damaged font files are refused before the rasteriser, which reads them unchecked, can read past their end.</summary>
public sealed class FontFileCheckTests
{
    private static byte[] BuiltInFont()
    {
        using var stream = typeof(FontFaces).Assembly.GetManifestResourceStream("BigTopBounce.BuiltInFont.ttf")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    [Fact]
    public void A_whole_font_passes()
    {
        Assert.Null(FontFileCheck.Problem(BuiltInFont()));
    }

    [Theory]
    [InlineData("four bytes")]
    [InlineData("not a font")]
    [InlineData("a directory longer than the file")]
    [InlineData("cut in half")]
    [InlineData("cut after the directory")]
    public void A_damaged_font_is_refused(string damage)
    {
        var font = BuiltInFont();
        // The overlong directory announces 0xFFFF tables, 65535 entries of 16 bytes, in a file of
        // 16 bytes. The two cut files keep a valid start, so looking at the first bytes is not
        // enough.
        byte[] data = damage switch
        {
            "four bytes" => [0, 1, 2, 3],
            "not a font" => "<html>not found</html>"u8.ToArray(),
            "a directory longer than the file" => [0, 1, 0, 0, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            "cut in half" => font[..(font.Length / 2)],
            "cut after the directory" => font[..300],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        Assert.NotNull(FontFileCheck.Problem(data));
    }
}
