using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Course;

/// <summary>Writes the best distance on the flag's pennant, redrawing only when its whole number changes.</summary>
public sealed class FlagPennant : Behaviour
{
    internal TextureData? m_texture;
    internal Color m_ink = Color.White;
    internal Color m_cloth = Color.Black;

    /// <summary>The share of the texture's width the text may use (the fly end of a swallow-tailed pennant is cut away).</summary>
    internal float m_textWidth = 1f;
    [NonSerialized] private long m_shown = long.MinValue;
    [NonSerialized] private readonly char[] m_text = new char[12];

    protected override void Update()
    {
        if (m_texture is null || !PlayerData.HasInstance)
        {
            return;
        }

        var best = (long)Math.Floor(Math.Max(0d, PlayerData.Instance.BestDistance));
        if (best == m_shown)
        {
            return;
        }

        m_shown = best;
        var length = Format(best, m_text);
        PixelFont.Draw(m_texture, m_text.AsSpan(0, length), m_cloth, m_ink, m_textWidth);
        m_texture.MarkModified();
    }

    // "123 m" without allocating.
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
