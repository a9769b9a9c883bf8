using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Course;

/// <summary>Writes the best distance on the flag's pennant the way the HUD writes distances ("12 m", the unit in the
/// player's language), in the UI's font; repainted only when the whole metres, the language or the font change.</summary>
/// <remarks>Without the UI's font (headless, or no font could be loaded at all) a small built-in pixel font paints the digits.</remarks>
public sealed class FlagPennant : Behaviour
{
    internal TextureData? m_texture;
    internal Color m_ink = Color.White;
    internal Color m_cloth = Color.Black;
    internal Color m_shadow = new(0.25f, 0.02f, 0.04f, 0.8f);

    /// <summary>The share of the texture's width the text may use (the fly end of a swallow-tailed pennant is cut away).</summary>
    internal float m_textWidth = 1f;
    [NonSerialized] private long m_shown = long.MinValue;
    [NonSerialized] private string? m_shownUnit;
    [NonSerialized] private IUITextPainter? m_shownPainter;
    [NonSerialized] private readonly char[] m_text = new char[12];

    /// <summary>The text on the pennant now (empty before the first paint).</summary>
    public string ShownText { get; private set; } = string.Empty;

    /// <summary>Whether the UI's font painted it (false: the pixel font).</summary>
    public bool PaintedWithUIFont { get; private set; }

    protected override void Update()
    {
        if (m_texture is null || !PlayerData.HasInstance)
        {
            return;
        }

        var best = (long)Math.Floor(Math.Max(0d, PlayerData.Instance.BestDistance));
        var unit = DistanceText.Unit;
        var painter = UIText.Painter;
        if (best == m_shown && ReferenceEquals(unit, m_shownUnit) && ReferenceEquals(painter, m_shownPainter))
        {
            return;
        }

        m_shown = best;
        m_shownUnit = unit;
        m_shownPainter = painter;
        Paint(best, painter);
    }

    private void Paint(long best, IUITextPainter? painter)
    {
        var texture = m_texture!;
        var text = DistanceText.Metres((int)Math.Min(best, int.MaxValue));
        ShownText = text;
        var width = (int)(texture.Width * Math.Clamp(m_textWidth, 0.1f, 1f));
        var margin = texture.Height / 8;
        Clear(texture, m_cloth);
        PaintedWithUIFont = painter is not null
            && painter.Paint(texture, text, margin, margin, width - (2 * margin), texture.Height - (2 * margin), m_ink, m_shadow);
        if (!PaintedWithUIFont)
        {
            var length = Format(best, m_text);
            PixelFont.Draw(texture, m_text.AsSpan(0, length), m_cloth, m_ink, m_textWidth);
        }

        texture.MarkModified();
    }

    private static void Clear(TextureData texture, Color color)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }
    }

    // "123 m" for the pixel font, which has digits and a Latin "m" only.
    private static int Format(long value, char[] text)
    {
        Span<char> digits = stackalloc char[20];
        var n = 0;
        do
        {
            digits[n++] = (char)('0' + (value % 10));
            value /= 10;
        }
        while (value > 0 && n < text.Length - 2);

        var length = 0;
        for (var i = n - 1; i >= 0; i--)
        {
            text[length++] = digits[i];
        }

        text[length++] = ' ';
        text[length++] = 'm';
        return length;
    }
}
