using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>What a widget draws with: its local space mapped to screen pixels, its final colour and clip, and the list to add to.</summary>
/// <remarks>Local coordinates are UI units with +Y up; the list is in pixels with +Y down. One instance is reused for every widget.</remarks>
public sealed class UIDrawContext
{
    internal UIDrawList List = null!;

    /// <summary>Screen position of the widget's local origin.</summary>
    public Vector2 Origin { get; internal set; }

    /// <summary>Screen pixels moved per local unit along local +X.</summary>
    public Vector2 AxisX { get; internal set; }

    /// <summary>Screen pixels moved per local unit along local +Y (points up the screen, so usually negative y).</summary>
    public Vector2 AxisY { get; internal set; }

    /// <summary>The widget's colour with its alpha times that of everything above it.</summary>
    public Color Tint { get; internal set; }

    /// <summary>Product of the alphas above the widget (its own not included).</summary>
    public float ParentAlpha { get; internal set; }

    public bool HasClip { get; internal set; }

    public ScreenRect Clip { get; internal set; }

    /// <summary>Screen pixels per UI unit of the root.</summary>
    public float PixelsPerUnit { get; internal set; }

    public Vector2 ToScreen(Vector2 local) => Origin + (AxisX * local.X) + (AxisY * local.Y);

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> (local) with the texture rectangle <paramref name="uvMin"/>..<paramref name="uvMax"/> (v down).</summary>
    public void AddQuad(TextureData? texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        AddQuad(
            texture,
            new Vector2(min.X, max.Y),
            new Vector2(max.X, max.Y),
            new Vector2(max.X, min.Y),
            new Vector2(min.X, min.Y),
            uvMin,
            new Vector2(uvMax.X, uvMin.Y),
            uvMax,
            new Vector2(uvMin.X, uvMax.Y),
            color);
    }

    /// <summary>A quad with four free local corners (top-left, top-right, bottom-right, bottom-left) and their texture coordinates.</summary>
    public void AddQuad(TextureData? texture, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            Texture = texture,
            P0 = ToScreen(c0),
            P1 = ToScreen(c1),
            P2 = ToScreen(c2),
            P3 = ToScreen(c3),
            UV0 = uv0,
            UV1 = uv1,
            UV2 = uv2,
            UV3 = uv3,
            Color = color,
            HasClip = HasClip,
            Clip = Clip,
        };
        List.Add(cmd);
    }

    /// <summary>A run of text with its line box's top-left at <paramref name="localTopLeft"/>, <paramref name="fontSize"/> UI units high.</summary>
    public void AddText(ReadOnlyMemory<char> text, Vector2 localTopLeft, float fontSize, bool bold, Color color, UILabelEffect effect, Color effectColor, float effectDistance)
    {
        if (text.IsEmpty || color.A <= 0f)
        {
            return;
        }

        var yLength = AxisY.Length();
        var xLength = AxisX.Length();
        if (yLength <= 0f || xLength <= 0f)
        {
            return;
        }

        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            P0 = ToScreen(localTopLeft),
            Color = color,
            HasClip = HasClip,
            Clip = Clip,
            Text = text,
            FontSize = fontSize * yLength,
            Bold = bold,
            Rotation = MathF.Atan2(AxisX.Y, AxisX.X),
            ScaleX = xLength / yLength,
            Effect = effect,
            EffectColor = effectColor,
            EffectDistance = effectDistance * yLength,
        };
        List.Add(cmd);
    }
}
