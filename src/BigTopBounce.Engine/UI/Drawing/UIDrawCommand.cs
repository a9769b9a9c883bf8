using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>One item of the UI draw list, in screen pixels with the origin at the top left (y down).</summary>
/// <remarks>
/// A quad has four corners in the order top-left, top-right, bottom-right, bottom-left (as seen unrotated)
/// with their texture coordinates (v down); a null texture means plain white. A text run starts at
/// <see cref="P0"/> (the top-left of its line box), is <see cref="FontSize"/> pixels high, turned by
/// <see cref="Rotation"/> and stretched sideways by <see cref="ScaleX"/>. Colours are straight (not premultiplied).
/// </remarks>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public TextureData? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Vector2 UV0;
    public Vector2 UV1;
    public Vector2 UV2;
    public Vector2 UV3;
    public Color Color;
    public bool HasClip;
    public ScreenRect Clip;

    /// <summary>The characters of a text run: a part of the label's text or of its own number buffer, valid for the frame drawn.</summary>
    public ReadOnlyMemory<char> Text;
    public float FontSize;
    public bool Bold;

    /// <summary>Clockwise turn on screen, in radians.</summary>
    public float Rotation;
    public float ScaleX;
    public UILabelEffect Effect;
    public Color EffectColor;

    /// <summary>Outline width or shadow offset in pixels.</summary>
    public float EffectDistance;

    /// <summary>The text of a text run (allocates; for tests and tools).</summary>
    public readonly string RunText => Text.ToString();
}
