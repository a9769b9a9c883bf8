namespace BigTopBounce.Engine.UI;

/// <summary>How wide text is: the backend measures with its fonts; headless runs and tests use <see cref="ApproximateTextMetrics"/>.</summary>
/// <remarks>Sizes are in the units the caller lays out in (UI units); the result is in the same units.</remarks>
public interface IUITextMetrics
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    /// <remarks>A span, so labels measure parts of their text, or a number written into their own buffer, without a copy.</remarks>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize, bool bold);
}
