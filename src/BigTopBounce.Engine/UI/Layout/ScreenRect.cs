using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>An axis-aligned rectangle: the corner with the smallest coordinates, a width and a height.</summary>
/// <remarks>Used in pixels (the safe area, origin bottom-left; draw-list clips, origin top-left) and in UI units.</remarks>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public static ScreenRect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The overlap of both rectangles; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        return x1 <= x0 || y1 <= y0 ? new ScreenRect(x0, y0, 0f, 0f) : FromMinMax(x0, y0, x1, y1);
    }
}
