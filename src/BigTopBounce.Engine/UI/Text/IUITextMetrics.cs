namespace BigTopBounce.Engine.UI;

/// <summary>How wide text is: the backend measures with its fonts; headless runs and tests use <see cref="ApproximateTextMetrics"/>.</summary>
/// <remarks>Sizes are in the units the caller lays out in (UI units); the result is in the same units.</remarks>
public interface IUITextMetrics
{
    /// <summary>Advance width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, int start, int length, float fontSize, bool bold);

    /// <summary>Distance between two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize, bool bold);
}
