/*
 * Adds the white icons to the atlas builder that CircusAtlas.Build passes to AddTo. An icon is one
 * distance function on a 64 by 64 square, y running down, negative inside, and Icon fills it in a
 * single pass. Shapes are combined by arithmetic: the minimum of two distances is their union, the
 * maximum their overlap, and the maximum with a negated distance cuts a piece out. The small
 * helpers below return such distances, so they can be nested freely.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The white 64-unit icons of the circus atlas, drawn as unions of rounded strokes and polygons so they tint cleanly.</summary>
internal static class CircusIcons
{
    /// <summary>
    /// Common stroke width. Seg halves it to 3.25 for its default, while the restart ring passes it
    /// to Stroke undivided.
    /// </summary>
    private const float W = 6.5f;

    public static void AddTo(UIAtlasBuilder b)
    {
        Icon(b, "pause", q => MathF.Min(UIShape.RoundRect(q, 16, 12, 28, 52, 4), UIShape.RoundRect(q, 36, 12, 48, 52, 4)));
        Vector2[] play = [new(22, 14), new(50, 32), new(22, 50)];
        // Growing by 4 rounds the corners and moves the left edge from 22 to 18, so the array
        // holds a smaller triangle than the one painted.
        Icon(b, "play", q => UIShape.Polygon(q, play) - 4f);
        Icon(b, "close", q => MathF.Min(Seg(q, 18, 18, 46, 46), Seg(q, 46, 18, 18, 46)));
        Icon(b, "check", q => MathF.Min(Seg(q, 14, 34, 27, 47), Seg(q, 27, 47, 50, 18)));
        Vector2[] roof = [new(32, 8), new(56, 30), new(8, 30)];
        // Roof and walls are joined first and the door is cut from the result. The door runs to y
        // = 56, past the walls' end at 54, so it stays open at the bottom.
        Icon(b, "home", q => MathF.Max(
            MathF.Min(UIShape.Polygon(q, roof) - 2f, UIShape.RoundRect(q, 15, 26, 49, 54, 3)),
            -UIShape.RoundRect(q, 27, 38, 37, 56, 2)));
        Vector2[] arrowHead = [new(40, 6), new(54, 18), new(38, 26)];
        // Negating HalfPlane keeps the half of the ring that the normal points to, up and to the
        // right: the ring's top at (32, 17) gives about -14.9 and stays, its bottom at (32, 51)
        // gives +14.9 and goes.
        Icon(b, "restart", q => MathF.Min(
            MathF.Max(UIShape.Stroke(UIShape.Circle(q, new Vector2(32, 34), 17), W), -HalfPlane(q, new Vector2(32, 34), new Vector2(0.55f, -1f))),
            UIShape.Polygon(q, arrowHead) - 1.5f));
        Icon(b, "gear", Gear);
        Vector2[] speaker = [new(10, 24), new(20, 24), new(32, 12), new(32, 52), new(20, 40), new(10, 40)];
        Icon(b, "sound", q => MathF.Min(
            UIShape.Polygon(q, speaker) - 1.5f,
            MathF.Min(Arc(q, new Vector2(32, 32), 10), Arc(q, new Vector2(32, 32), 20))));
        Icon(b, "sound-off", q => MathF.Min(UIShape.Polygon(q, speaker) - 1.5f, MathF.Min(Seg(q, 40, 24, 54, 40, 3.5f), Seg(q, 54, 24, 40, 40, 3.5f))));
        Icon(b, "music", Note);
        Icon(b, "music-off", q => MathF.Min(Note(q), Seg(q, 10, 10, 54, 54, 3.5f)));
        Vector2[] headRight = [new(34, 14), new(54, 32), new(34, 50)];
        Icon(b, "arrow-right", q => MathF.Min(Seg(q, 12, 32, 40, 32), UIShape.Polygon(q, headRight) - 2.5f));
        Vector2[] headLeft = [new(30, 14), new(10, 32), new(30, 50)];
        // Mirrors arrow-right about x = 32 (12 becomes 52, 34 becomes 30), so change the two
        // together.
        Icon(b, "arrow-left", q => MathF.Min(Seg(q, 52, 32, 24, 32), UIShape.Polygon(q, headLeft) - 2.5f));
        Vector2[] basket = [new(16, 20), new(54, 20), new(48, 40), new(22, 40)];
        Icon(b, "cart", q => MathF.Min(
            MathF.Min(UIShape.Polygon(q, basket) - 2f, Seg(q, 6, 12, 14, 12, 3f)),
            MathF.Min(Seg(q, 14, 12, 22, 42, 3f), MathF.Min(UIShape.Circle(q, new Vector2(25, 51), 5), UIShape.Circle(q, new Vector2(45, 51), 5)))));
        Icon(b, "trophy", q => MathF.Min(
            MathF.Min(UIShape.RoundRect(q, 18, 8, 46, 34, 12), MathF.Min(Arc2(q, new Vector2(18, 20), 8), Arc2(q, new Vector2(46, 20), 8, right: true))),
            MathF.Min(UIShape.RoundRect(q, 28, 32, 36, 46, 1), UIShape.RoundRect(q, 18, 46, 46, 54, 3))));
        Vector2[] glassTop = [new(16, 10), new(48, 10), new(32, 32)];
        Vector2[] glassBottom = [new(32, 32), new(48, 54), new(16, 54)];
        // The triangles meet in a single point at (32, 32); growing them by 1.5 gives the neck
        // some width.
        Icon(b, "hourglass", q => MathF.Min(
            MathF.Min(UIShape.Polygon(q, glassTop) - 1.5f, UIShape.Polygon(q, glassBottom) - 1.5f),
            MathF.Min(UIShape.RoundRect(q, 12, 6, 52, 12, 2), UIShape.RoundRect(q, 12, 52, 52, 58, 2))));
        // The vane is the overlap of two circles, hence the maximum, and the quill is then joined
        // to it.
        Icon(b, "feather", q => MathF.Min(
            MathF.Max(UIShape.Circle(q, new Vector2(40, 24), 18), UIShape.Circle(q, new Vector2(22, 42), 24)),
            Seg(q, 12, 54, 36, 28, 2.5f)));
        Icon(b, "info", q => MathF.Min(UIShape.Circle(q, new Vector2(32, 14), 6), UIShape.RoundRect(q, 26, 24, 38, 54, 4)));
        Vector2[] pennant = [new(22, 8), new(54, 18), new(22, 30)];
        Icon(b, "flag", q => MathF.Min(Seg(q, 18, 8, 18, 56, 3.5f), UIShape.Polygon(q, pennant) - 1.5f));
        Icon(b, "coins", q =>
        {
            // Three discs stacked, each kept apart from the one above by a thin gap.
            var top = Disc(q, 22);
            // The top disc ends at y = 30; grown by 3 and cut away, it makes this one start at 33
            // below it. The bottom disc is cut the same way and starts at 45.
            var middle = MathF.Max(Disc(q, 34), -(top - 3f));
            var bottom = MathF.Max(Disc(q, 46), -(Disc(q, 34) - 3f));
            return MathF.Min(top, MathF.Min(middle, bottom));
        });
    }

    /// <summary>
    /// The prefix is added here, so callers of the atlas ask for "icon-play" where AddTo says
    /// "play". White lets a sprite's tint show unchanged.
    /// </summary>
    private static void Icon(UIAtlasBuilder b, string name, Func<Vector2, float> shape) =>
        b.Add("icon-" + name, 64, 64, p => p.Fill(shape, Color.White));

    private static float Seg(Vector2 q, float ax, float ay, float bx, float by, float halfWidth = W * 0.5f) =>
        UIShape.Segment(q, new Vector2(ax, ay), new Vector2(bx, by), halfWidth);

    /// <summary>Negative on the side of the line through <paramref name="point"/> that <paramref name="normal"/> points away from.</summary>
    private static float HalfPlane(Vector2 q, Vector2 point, Vector2 normal) => Vector2.Dot(q - point, Vector2.Normalize(normal));

    /// <summary>The right half of a ring (the sound waves).</summary>
    private static float Arc(Vector2 q, Vector2 centre, float radius) =>
        MathF.Max(UIShape.Stroke(UIShape.Circle(q, centre, radius), 4.5f), MathF.Max(centre.X + 2f - q.X, MathF.Abs(q.Y - centre.Y) - (radius * 0.8f)));

    /// <summary>A handle of the cup: a ring's outer half.</summary>
    private static float Arc2(Vector2 q, Vector2 centre, float radius, bool right = false) =>
        MathF.Max(UIShape.Stroke(UIShape.Circle(q, centre, radius), 4f), right ? centre.X - q.X : q.X - centre.X);

    /// <summary>
    /// A bar 40 wide and 16 high centred on y; the radius of 8 is half the height, so its ends are
    /// full half circles.
    /// </summary>
    private static float Disc(Vector2 q, float y) => UIShape.RoundRect(q, 12, y - 8, 52, y + 8, 8);

    /// <summary>
    /// Two heads, two stems and a slanted beam. The stems stand 7 units right of the head centres,
    /// inside the radius of 8, so they join without a gap.
    /// </summary>
    private static float Note(Vector2 q) => MathF.Min(
        MathF.Min(UIShape.Circle(q, new Vector2(20, 46), 8), UIShape.Circle(q, new Vector2(46, 40), 8)),
        MathF.Min(MathF.Min(Seg(q, 27, 46, 27, 14, 2.5f), Seg(q, 53, 40, 53, 8, 2.5f)), Seg(q, 27, 14, 53, 8, 4f)));

    /// <summary>
    /// Eight teeth, 45 degrees apart, are joined to a disc of radius 17. They start at 14, inside
    /// the disc, and their round ends reach 23 + 4.5 = 27.5, within the 32 from centre to sprite
    /// edge.
    /// </summary>
    private static float Gear(Vector2 q)
    {
        var c = new Vector2(32, 32);
        var d = UIShape.Circle(q, c, 17);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, UIShape.Segment(q, c + (dir * 14f), c + (dir * 23f), 4.5f));
        }

        // The hub is cut last so that no tooth can fill it again.
        return MathF.Max(d, -UIShape.Circle(q, c, 7.5f));
    }
}
