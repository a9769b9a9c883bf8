using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Collects sprites painted by code and packs them into one atlas texture.</summary>
/// <remarks>Rows of sprites sorted by height, 2 pixels of transparent gap around each, so filtering never bleeds between them.
/// The sprites are painted when the atlas is built, side by side on the machine's cores: each has its own canvas.</remarks>
public sealed class UIAtlasBuilder
{
    private const int Gap = 2;
    private readonly List<(string Name, UIPainter Painter, int L, int B, int R, int T)> _items = [];
    private readonly List<Action<UIPainter>> _paints = [];
    private int _painted;

    public UIAtlasBuilder(float pixelScale = 2f) => PixelScale = pixelScale;

    public float PixelScale { get; }

    /// <summary>Adds a sprite of <paramref name="width"/> x <paramref name="height"/> UI units; borders (for slicing) in UI units.</summary>
    public void Add(string name, int width, int height, Action<UIPainter> paint, int left = 0, int bottom = 0, int right = 0, int top = 0)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var painter = new UIPainter(width, height, PixelScale);
        _paints.Add(paint);
        var s = PixelScale;
        _items.Add((name, painter, (int)MathF.Round(left * s), (int)MathF.Round(bottom * s), (int)MathF.Round(right * s), (int)MathF.Round(top * s)));
    }

    public UIAtlas Build(string name)
    {
        try
        {
            // Only sprites added since the last build: a canvas painted twice would composite over itself.
            Parallel.For(_painted, _items.Count, i => _paints[i](_items[i].Painter));
            _painted = _items.Count;
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }

        var order = new List<int>();
        for (var i = 0; i < _items.Count; i++)
        {
            order.Add(i);
        }

        order.Sort((a, b) =>
        {
            var c = _items[b].Painter.PixelHeight.CompareTo(_items[a].Painter.PixelHeight);
            return c != 0 ? c : a.CompareTo(b);
        });

        // Try growing square-ish sizes until everything fits.
        var size = 256;
        int[] xs, ys;
        while (!TryPack(order, size, out xs, out ys))
        {
            size *= 2;
        }

        var height = 1;
        foreach (var i in order)
        {
            height = Math.Max(height, ys[i] + _items[i].Painter.PixelHeight + Gap);
        }

        // As tall as the sprites need (rounded to 4 rows), not the next power of two: the default atlas would be half empty.
        var texture = new TextureData(size, (height + 3) & ~3) { Wrap = false, Smooth = true };
        var atlas = new UIAtlas(name, texture, PixelScale);
        foreach (var i in order)
        {
            var (spriteName, painter, l, b, r, t) = _items[i];
            painter.CopyTo(texture, xs[i], ys[i]);
            atlas.Add(new UISpriteData(spriteName, xs[i], ys[i], painter.PixelWidth, painter.PixelHeight, l, b, r, t));
        }

        texture.MarkModified();
        return atlas;
    }

    private bool TryPack(List<int> order, int size, out int[] xs, out int[] ys)
    {
        xs = new int[_items.Count];
        ys = new int[_items.Count];
        int x = Gap, y = Gap, row = 0;
        foreach (var i in order)
        {
            var p = _items[i].Painter;
            if (p.PixelWidth + (2 * Gap) > size)
            {
                return false;
            }

            if (x + p.PixelWidth + Gap > size)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }

            xs[i] = x;
            ys[i] = y;
            x += p.PixelWidth + Gap;
            row = Math.Max(row, p.PixelHeight);
        }

        return y + row + Gap <= size;
    }
}
