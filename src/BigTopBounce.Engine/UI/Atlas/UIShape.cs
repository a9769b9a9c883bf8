using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Signed distances of simple shapes (negative inside), in sprite units with y down, for painting sprites by code.</summary>
public static class UIShape
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half size <paramref name="half"/> around <paramref name="centre"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>The same box given by its corners (left, top, right, bottom).</summary>
    public static float RoundRect(Vector2 p, float left, float top, float right, float bottom, float radius) =>
        RoundBox(p, new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f), new Vector2((right - left) * 0.5f, (bottom - top) * 0.5f), radius);

    /// <summary>A stroke of half width <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var len = Vector2.Dot(ba, ba);
        var h = len > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>Any simple polygon (points in order).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var s = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>The corner points of a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int points = 5, float turn = 0f)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = turn + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            result[i] = centre + new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r);
        }

        return result;
    }

    /// <summary>A ring of the shape <paramref name="distance"/>, <paramref name="width"/> wide, centred on its edge.</summary>
    public static float Stroke(float distance, float width) => MathF.Abs(distance) - (width * 0.5f);
}
