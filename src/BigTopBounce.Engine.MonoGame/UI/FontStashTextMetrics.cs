using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.MonoGame.UI;

/// <summary>Measures UI text with the fonts the renderer draws with, so labels wrap and align to what is really drawn.</summary>
internal sealed class FontStashTextMetrics : IUITextMetrics
{
    private readonly FontFaces _fonts;
    private readonly ApproximateTextMetrics _fallback = new();

    public FontStashTextMetrics(FontFaces fonts) => _fonts = fonts;

    public float MeasureWidth(string text, int start, int length, float fontSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = _fonts.Get(fontSize, bold, out var scale);
        if (font is null)
        {
            return _fallback.MeasureWidth(text, start, length, fontSize, bold);
        }

        if (length <= 0)
        {
            return 0f;
        }

        var part = start == 0 && length == text.Length ? text : text.Substring(start, length);
        return font.MeasureString(part).X * scale;
    }

    public float LineHeight(float fontSize, bool bold)
    {
        var font = _fonts.Get(fontSize, bold, out var scale);
        return font is null ? _fallback.LineHeight(fontSize, bold) : font.LineHeight * scale;
    }
}
