using System.Text;
using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.MonoGame.UI;

/// <summary>Measures UI text with the fonts the renderer draws with, so labels wrap and align to what is really drawn.</summary>
internal sealed class FontStashTextMetrics : IUITextMetrics
{
    private readonly FontFaces _fonts;
    private readonly ApproximateTextMetrics _fallback = new();

    public FontStashTextMetrics(FontFaces fonts) => _fonts = fonts;

    // Labels measure parts of their text (words while wrapping): copied into one reused builder instead of a new string each.
    private readonly StringBuilder _chars = new(64);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = _fonts.Get(fontSize, bold, out var scale);
        if (font is null)
        {
            return _fallback.MeasureWidth(text, fontSize, bold);
        }

        if (text.IsEmpty)
        {
            return 0f;
        }

        return font.MeasureString(_chars.Clear().Append(text)).X * scale;
    }

    public float LineHeight(float fontSize, bool bold)
    {
        var font = _fonts.Get(fontSize, bold, out var scale);
        return font is null ? _fallback.LineHeight(fontSize, bold) : font.LineHeight * scale;
    }
}
