/*
 * Compares the widths from `FontStashTextMetrics` with those the font itself gives for the same
 * characters, then checks that repeated measuring allocates no memory. The metrics take slices of
 * a longer text, so a slice must not be influenced by its neighbours.
 */
using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.MonoGame.UI;

namespace BigTopBounce.Engine.MonoGame.Tests.UI;

public sealed class FontStashTextMetricsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bigtop-metrics-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_part_of_a_text_measures_as_that_text_alone_and_measuring_again_allocates_nothing()
    {
        // No installed font in the folder: the built-in one measures.
        using var fonts = new FontFaces([_dir], "Test", "UI text", null);
        var metrics = new FontStashTextMetrics(fonts);
        var whole = "Best 1234 m".AsSpan();
        var font = fonts.Get(24f, bold: true, out var scale)!;

        // The font's own width has to be multiplied by `scale` to match the requested size of 24.
        Assert.Equal(font.MeasureString("1234 m").X * scale, metrics.MeasureWidth(whole[5..], 24f, bold: true), 3);
        Assert.Equal(font.MeasureString("Best").X * scale, metrics.MeasureWidth(whole[..4], 24f, bold: true), 3);
        Assert.Equal(0f, metrics.MeasureWidth(whole[..0], 24f, bold: true));

        // The calls above have already met all characters of the text, so first-use work stays out
        // of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            metrics.MeasureWidth(whole[(i % 5)..], 24f, bold: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
