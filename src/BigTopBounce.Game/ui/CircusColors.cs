using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.UI;

/// <summary>The colours of the game's circus look: the atlas is painted in them and the views tint text and icons with them.</summary>
public static class CircusColors
{
    /// <summary>Button colours by name, as the atlas's "button-{name}" sprites are painted.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> ButtonColors =
    [
        ("red", Hex(0xD7263D)),
        ("green", Hex(0x3BAA4A)),
        ("blue", Hex(0x2F7DE1)),
        ("gold", Hex(0xF2B632)),
        ("purple", Hex(0x8A4FD1)),
        ("orange", Hex(0xF28C28)),
    ];

    /// <summary>The dark brown-black of outlines.</summary>
    public static readonly Color Ink = Hex(0x2A1608);

    public static readonly Color Cream = Hex(0xFFF3DA);

    public static readonly Color Gold = Hex(0xF2B632);

    public static readonly Color DeepRed = Hex(0x9E1A24);

    /// <summary>A colour from its 0xRRGGBB value.</summary>
    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
