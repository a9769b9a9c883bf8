namespace BigTopBounce.Engine.UI;

/// <summary>A font-free metric: every character is a fixed fraction of the font size wide (narrow ones and spaces less).</summary>
/// <remarks>Deterministic, so layout in tests does not depend on the installed fonts.</remarks>
public sealed class ApproximateTextMetrics : IUITextMetrics
{
    public const float CharacterWidth = 0.6f;
    public const float NarrowWidth = 0.3f;
    public const float LineSpacing = 1.25f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += c is ' ' or 'i' or 'l' or '.' or ',' or ':' or '!' or '\'' or '|' ? NarrowWidth : CharacterWidth;
        }

        return width * fontSize;
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * LineSpacing;
}
