using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>The toolkit's own sprites in a plain look: white shapes to tint, a light panel, flat buttons, a slider.</summary>
/// <remarks>
/// What a sprite without an atlas draws from until a game sets its own look (<see cref="UIAtlas.SetDefaultLook"/>).
/// Sprite names: the shapes of <see cref="AddShapes"/>, "panel", "panel-dark", "slider-track", "slider-fill",
/// "slider-thumb", and "button-{red|green|blue|gold|purple|orange}" each with "-hover", "-pressed" and "-disabled"
/// (the names <see cref="UIKit"/> builds with). Painted at two pixels a UI unit.
/// </remarks>
public static class UIDefaultAtlas
{
    public const string Name = "Default";

    /// <summary>The button colours <see cref="UIKit.Button"/> takes by name.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> ButtonColors =
    [
        ("red", new Color(0.80f, 0.20f, 0.22f, 1f)),
        ("green", new Color(0.25f, 0.62f, 0.32f, 1f)),
        ("blue", new Color(0.22f, 0.47f, 0.82f, 1f)),
        ("gold", new Color(0.90f, 0.70f, 0.25f, 1f)),
        ("purple", new Color(0.52f, 0.34f, 0.78f, 1f)),
        ("orange", new Color(0.92f, 0.55f, 0.20f, 1f)),
    ];

    /// <summary>Button sprites: face and shadow height in UI units (a look of its own keeps them, so <see cref="UIKit"/>'s content sits on the face).</summary>
    public const int ButtonWidth = 112;
    public const int ButtonHeight = 100;

    public static UIAtlas Build()
    {
        var b = new UIAtlasBuilder(2f);
        AddShapes(b);
        var ink = new Color(0.15f, 0.15f, 0.17f, 1f);
        b.Add("panel", 64, 64, p =>
        {
            p.Fill(q => UIShape.RoundRect(q, 1, 1, 63, 63, 16), new Color(0.55f, 0.55f, 0.58f, 1f));
            p.Fill(q => UIShape.RoundRect(q, 3, 3, 61, 61, 14), new Color(0.96f, 0.95f, 0.93f, 1f));
        }, 20, 20, 20, 20);
        b.Add("panel-dark", 64, 64, p => p.Fill(q => UIShape.RoundRect(q, 1, 1, 63, 63, 16), new Color(0.05f, 0.05f, 0.07f, 0.6f)), 20, 20, 20, 20);
        b.Add("slider-track", 64, 28, p => p.Fill(q => UIShape.RoundRect(q, 1, 1, 63, 27, 13), ink.WithAlpha(0.85f)), 16, 13, 16, 13);
        b.Add("slider-fill", 64, 28, p => p.Fill(q => UIShape.RoundRect(q, 3, 3, 61, 25, 11), new Color(0.92f, 0.92f, 0.92f, 1f)), 16, 13, 16, 13);
        b.Add("slider-thumb", 48, 48, p =>
        {
            p.Fill(q => UIShape.Circle(q, new Vector2(24, 24), 19), ink);
            p.Fill(q => UIShape.Circle(q, new Vector2(24, 24), 16), Color.White);
        });

        foreach (var (name, color) in ButtonColors)
        {
            var hover = Color.Lerp(color, Color.White, 0.15f);
            var grey = new Color(0.6f, 0.6f, 0.6f, 1f);
            b.Add($"button-{name}", ButtonWidth, ButtonHeight, p => FlatButton(p, color, 0f), 40, 48, 40, 40);
            b.Add($"button-{name}-hover", ButtonWidth, ButtonHeight, p => FlatButton(p, hover, 0f), 40, 48, 40, 40);
            b.Add($"button-{name}-pressed", ButtonWidth, ButtonHeight, p => FlatButton(p, color, 6f), 40, 48, 40, 40);
            b.Add($"button-{name}-disabled", ButtonWidth, ButtonHeight, p => FlatButton(p, grey, 0f), 40, 48, 40, 40);
        }

        return b.Build(Name);
    }

    /// <summary>White shapes to tint, which every look can share: "white", "round", "round-outline", "circle", "ring", "shadow", "glow".</summary>
    public static void AddShapes(UIAtlasBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.Add("white", 8, 8, p => p.Fill(_ => -1f, Color.White));
        b.Add("round", 64, 64, p => p.Fill(q => UIShape.RoundRect(q, 1, 1, 63, 63, 20), Color.White), 24, 24, 24, 24);
        b.Add("round-outline", 64, 64, p => p.Fill(q => UIShape.Stroke(UIShape.RoundRect(q, 3, 3, 61, 61, 18), 4f), Color.White), 24, 24, 24, 24);
        b.Add("circle", 64, 64, p => p.Fill(q => UIShape.Circle(q, new Vector2(32), 31), Color.White));
        b.Add("ring", 64, 64, p => p.Fill(q => UIShape.Stroke(UIShape.Circle(q, new Vector2(32), 28), 6f), Color.White));
        b.Add("shadow", 64, 64, p => p.Glow(q => UIShape.RoundRect(q, 18, 18, 46, 46, 8), new Color(0f, 0f, 0f, 0.5f), 16f), 28, 28, 28, 28);
        b.Add("glow", 128, 128, p => p.Glow(q => UIShape.Circle(q, new Vector2(64), 8), Color.White, 56f));
    }

    /// <summary>A flat face over a darker base, the face lowered by <paramref name="dip"/> while pressed.</summary>
    private static void FlatButton(UIPainter p, Color face, float dip)
    {
        var baseColor = new Color(face.R * 0.6f, face.G * 0.6f, face.B * 0.6f, 1f);
        p.Fill(q => UIShape.RoundRect(q, 3, 12, ButtonWidth - 3, 97, 28), baseColor);
        p.Fill(q => UIShape.RoundRect(q, 3, 3 + dip, ButtonWidth - 3, 86 + dip, 28), face);
    }
}
