/*
 * Paints the game's UI sprites in code and offers them to the toolkit as its default look. Use
 * hands over Build as a callback; Build adds the sprites to a single UIAtlasBuilder, lets
 * CircusIcons add the icons, and then turns the builder into the atlas. A sprite here is a name, a
 * size, a paint callback and, where it has to stretch, four border widths. Callbacks layer their
 * fills from back to front in sprite units with y running down. A shape is a distance function,
 * negative inside, so subtracting a number from it grows the shape and rounds its corners.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using static BigTopBounce.Game.UI.CircusColors;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The game's UI sprites, painted by code in the circus look: rounded panels with a gold rim, friendly buttons with a shadow, coins, a medal, icons, bars.</summary>
/// <remarks>
/// Sprite names: "white", "round", "round-outline", "circle", "ring", "star", "shadow", "glow", "panel-cream",
/// "panel-red", "panel-dark", "ribbon", "coin", "medal", "slider-track", "slider-fill", "slider-thumb",
/// "button-{red|green|blue|gold|purple|orange}" each with "-hover", "-pressed" and "-disabled", and white
/// icons "icon-{pause|play|close|check|home|restart|gear|sound|sound-off|music|music-off|arrow-left|
/// arrow-right|cart|trophy|hourglass|feather|info|flag|coins}" to tint. Painted at two pixels a UI unit. The game
/// makes it the default atlas (<see cref="Use"/>), so every sprite without an atlas of its own draws from it.
/// </remarks>
public static class CircusAtlas
{
    /// <summary>
    /// Shared by the registration in Use and the finished atlas in Build, so the two stay in step.
    /// </summary>
    public const string Name = "Circus";

    /// <summary>Button sprites keep the toolkit's size, so its buttons place their content on the face.</summary>
    private const int ButtonWidth = UIDefaultAtlas.ButtonWidth;
    private const int ButtonHeight = UIDefaultAtlas.ButtonHeight;

    /// <summary>Makes this look the default atlas (read from the generated cache when this build painted it before).</summary>
    public static void Use() => UIAtlas.SetDefaultLook(Name, Build);

    public static UIAtlas Build()
    {
        var b = new UIAtlasBuilder(2f);
        UIDefaultAtlas.AddShapes(b);
        var star = UIShape.StarPoints(new Vector2(32, 34), 30, 12.5f);
        b.Add("star", 64, 64, p => p.Fill(q => UIShape.Polygon(q, star) - 1.5f, Color.White));
        // The corner arcs start 2 units in with radius 30 and so end at 32; a border of 36 keeps
        // them out of the stretched middle.
        b.Add("panel-cream", 96, 96, p => Panel(p, Hex(0xFFF8E6), Hex(0xF3DEB0)), 36, 36, 36, 36);
        b.Add("panel-red", 96, 96, p => Panel(p, Hex(0xBE2431), Hex(0x7C1119)), 36, 36, 36, 36);
        b.Add("panel-dark", 64, 64, p =>
        {
            p.Fill(q => UIShape.RoundRect(q, 1, 1, 63, 63, 18), new Color(0.07f, 0.03f, 0.09f, 0.62f));
            p.Fill(q => UIShape.Stroke(UIShape.RoundRect(q, 2, 2, 62, 62, 17), 1.5f), new Color(1f, 1f, 1f, 0.18f));
        }, 24, 24, 24, 24);
        b.Add("ribbon", 200, 72, Ribbon, 70, 30, 70, 30);
        b.Add("coin", 64, 64, p => Coin(p, new Vector2(32), 30));
        b.Add("medal", 96, 128, Medal);
        b.Add("slider-track", 64, 28, p =>
        {
            p.Fill(q => UIShape.RoundRect(q, 1, 1, 63, 27, 13), Ink.WithAlpha(0.9f));
            p.Fill(q => UIShape.RoundRect(q, 3, 3, 61, 25, 11), q => Lerp(Hex(0x4A2A16), Hex(0x6B4328), q.Y, 3, 25));
        }, 16, 13, 16, 13);
        // Takes the same inner rectangle as the track's channel, so a fill laid over a track of
        // equal size leaves the dark edge showing, as in the achievement rows.
        b.Add("slider-fill", 64, 28, p =>
        {
            p.Fill(q => UIShape.RoundRect(q, 3, 3, 61, 25, 11), q => Lerp(Hex(0xFFE07A), Hex(0xE39B16), q.Y, 3, 25));
            p.Fill(q => UIShape.RoundRect(q, 9, 5, 55, 11, 3), new Color(1f, 1f, 1f, 0.35f));
        }, 16, 13, 16, 13);
        b.Add("slider-thumb", 48, 48, p =>
        {
            // The shadow sits 4 units lower than the knob and is painted first, so it shows
            // chiefly beneath it.
            p.Glow(q => UIShape.Circle(q, new Vector2(24, 27), 16), new Color(0f, 0f, 0f, 0.45f), 6f);
            p.Fill(q => UIShape.Circle(q, new Vector2(24, 23), 19), Ink);
            p.Fill(q => UIShape.Circle(q, new Vector2(24, 23), 17), q => Lerp(Hex(0xFFE590), Hex(0xD9921A), q.Y, 6, 40));
            p.Fill(q => UIShape.Circle(q, new Vector2(24, 23), 11), q => Lerp(Hex(0xFFFFFF), Hex(0xF6E3B8), q.Y, 12, 34));
        });

        // The loop variables are new in each pass, so a callback keeps its own colour even if it
        // runs later. Hover mixes in 16 percent white, pressed changes the geometry, and disabled
        // swaps the colour for one grey.
        foreach (var (name, color) in ButtonColors)
        {
            b.Add($"button-{name}", ButtonWidth, ButtonHeight, p => Button(p, color, pressed: false), 40, 48, 40, 40);
            b.Add($"button-{name}-hover", ButtonWidth, ButtonHeight, p => Button(p, Color.Lerp(color, Color.White, 0.16f), pressed: false), 40, 48, 40, 40);
            b.Add($"button-{name}-pressed", ButtonWidth, ButtonHeight, p => Button(p, color, pressed: true), 40, 48, 40, 40);
            b.Add($"button-{name}-disabled", ButtonWidth, ButtonHeight, p => Button(p, Hex(0x9C9690), pressed: false), 40, 48, 40, 40);
        }

        CircusIcons.AddTo(b);
        return b.Build(Name);
    }

    /// <summary>
    /// Turns a position into a blend: with v = 14, from = 3 and to = 25 it is 11 / 22, halfway
    /// between the colours. The two ends must differ, or the division has no usable result.
    /// </summary>
    internal static Color Lerp(Color a, Color b, float v, float from, float to) => Color.Lerp(a, b, (v - from) / (to - from));

    /// <summary>
    /// Nested rounded rectangles, largest first, each leaving a rim of the one before. Inset plus
    /// radius stays 32 (2 + 30, 4 + 28, 10 + 22, 11.5 + 20.5), which keeps the corners concentric;
    /// change both together.
    /// </summary>
    private static void Panel(UIPainter p, Color top, Color bottom)
    {
        p.Glow(q => UIShape.RoundRect(q, 4, 6, 92, 94, 28), new Color(0f, 0f, 0f, 0.35f), 3f);
        p.Fill(q => UIShape.RoundRect(q, 2, 2, 94, 93, 30), Ink.WithAlpha(0.92f));
        p.Fill(q => UIShape.RoundRect(q, 4, 4, 92, 91, 28), q => Lerp(Hex(0xFFDC6E), Hex(0xD3951C), q.Y, 4, 91));
        p.Fill(q => UIShape.RoundRect(q, 10, 10, 86, 85, 22), Hex(0xA06A0E));
        p.Fill(q => UIShape.RoundRect(q, 11.5f, 11.5f, 84.5f, 83.5f, 20.5f), q => Lerp(top, bottom, q.Y, 11, 84));
    }

    /// <summary>
    /// A face over a fixed base that spans 12 to 97. Raised, the face ends at 86 and leaves an 11
    /// unit lip of shadow colour; pressed, it ends at 94 and leaves 3, so the button seems to sink
    /// without changing the sprite's size.
    /// </summary>
    private static void Button(UIPainter p, Color face, bool pressed)
    {
        const float left = 3, right = ButtonWidth - 3, radius = 30;
        var faceTop = pressed ? 9f : 3f;
        var faceBottom = pressed ? 94f : 86f;
        var shadow = new Color(face.R * 0.55f, face.G * 0.5f, face.B * 0.5f, 1f);
        // The minimum of two distances is their union, so one outline, 2 units wider, runs around
        // face and base together in both states.
        p.Fill(q => MathF.Min(UIShape.RoundRect(q, left, faceTop, right, faceBottom, radius), UIShape.RoundRect(q, left, 12, right, 97, radius)) - 2f, Ink.WithAlpha(0.9f));
        p.Fill(q => UIShape.RoundRect(q, left, 12, right, 97, radius), shadow);
        var top = Color.Lerp(face, Color.White, 0.22f);
        p.Fill(q => UIShape.RoundRect(q, left, faceTop, right, faceBottom, radius), q => Lerp(top, face, q.Y, faceTop, faceBottom));
        p.Fill(q => UIShape.RoundRect(q, 14, faceTop + 5, ButtonWidth - 14, faceTop + 30, 14), new Color(1f, 1f, 1f, 0.22f));
        // The maximum cuts the light rim off below faceTop + 24, leaving it on the upper edge.
        p.Fill(q => MathF.Max(UIShape.Stroke(UIShape.RoundRect(q, left + 1.5f, faceTop + 1.5f, right - 1.5f, faceBottom - 1.5f, radius - 1.5f), 2f), q.Y - (faceTop + 24)), new Color(1f, 1f, 1f, 0.35f));
    }

    /// <summary>
    /// Scales its face details with r, so the coin sprite (r = 30) and the medal (r = 34) share it;
    /// the dark edge and line widths stay fixed.
    /// </summary>
    internal static void Coin(UIPainter p, Vector2 c, float r)
    {
        p.Fill(q => UIShape.Circle(q, c, r), Hex(0x7A4E00));
        // The gradient starts up and left of the centre. For r = 30 that is 9 units on both axes,
        // and the farthest face point is about 40.7 away, just inside the 42 where the blend ends.
        p.Fill(q => UIShape.Circle(q, c, r - 2f), q => Lerp(Hex(0xFFE98A), Hex(0xDC9A16), Vector2.Distance(q, c - new Vector2(r * 0.3f)), 0, r * 1.4f));
        p.Fill(q => UIShape.Stroke(UIShape.Circle(q, c, r * 0.72f), 2.5f), Hex(0xC0820E));
        var star = UIShape.StarPoints(c + new Vector2(0, r * 0.04f), r * 0.5f, r * 0.21f);
        p.Fill(q => UIShape.Polygon(q, star) - 1.5f, Hex(0xB77A0A));
        p.Fill(q => UIShape.Polygon(q, star), Hex(0xFFF2B8));
    }

    /// <summary>
    /// Two crossing strips with a coin on top. The coin goes last because it has to hide the
    /// strips' lower ends, at y 70 to 76; its disc spans 54 to 122.
    /// </summary>
    private static void Medal(UIPainter p)
    {
        Vector2[] left = [new(18, 0), new(42, 0), new(56, 70), new(34, 76)];
        Vector2[] right = [new(54, 0), new(78, 0), new(62, 76), new(40, 70)];
        p.Fill(q => UIShape.Polygon(q, left) - 1.5f, Ink);
        p.Fill(q => UIShape.Polygon(q, left), Hex(0x2F7DE1));
        p.Fill(q => UIShape.Polygon(q, right) - 1.5f, Ink);
        p.Fill(q => UIShape.Polygon(q, right), Hex(0xD7263D));
        p.Glow(q => UIShape.Circle(q, new Vector2(48, 90), 30), new Color(0f, 0f, 0f, 0.35f), 5f);
        Coin(p, new Vector2(48, 88), 34);
    }

    /// <summary>
    /// The tails are painted first because they run under the body, which starts at x = 22 while
    /// the left tail reaches 40. Their fifth point, halfway down at y = 43, cuts the notch, and the
    /// right tail mirrors the left about x = 100.
    /// </summary>
    private static void Ribbon(UIPainter p)
    {
        Vector2[] tailLeft = [new(2, 22), new(40, 22), new(40, 64), new(2, 64), new(14, 43)];
        Vector2[] tailRight = [new(198, 22), new(160, 22), new(160, 64), new(198, 64), new(186, 43)];
        foreach (var tail in new[] { tailLeft, tailRight })
        {
            p.Fill(q => UIShape.Polygon(q, tail) - 2f, Ink);
            p.Fill(q => UIShape.Polygon(q, tail), Hex(0x8E1520));
        }

        p.Fill(q => UIShape.RoundRect(q, 22, 6, 178, 58, 10) - 2f, Ink);
        p.Fill(q => UIShape.RoundRect(q, 22, 6, 178, 58, 10), q => Lerp(Hex(0xE23A46), Hex(0xA8161F), q.Y, 6, 58));
        p.Fill(q => UIShape.Stroke(UIShape.RoundRect(q, 27, 11, 173, 53, 6), 2f), Hex(0xF2B632));
    }
}
