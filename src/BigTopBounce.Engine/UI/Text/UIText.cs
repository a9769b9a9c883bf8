namespace BigTopBounce.Engine.UI;

/// <summary>The text measure the labels lay out with, and the painter of text into textures.</summary>
public static class UIText
{
    private static IUITextMetrics s_metrics = new ApproximateTextMetrics();

    /// <summary>The backend's font metric once a window runs; an approximate one before and in headless runs.</summary>
    public static IUITextMetrics Metrics
    {
        get => s_metrics;
        set
        {
            s_metrics = value ?? new ApproximateTextMetrics();
            Version++;
        }
    }

    /// <summary>The backend's painter with the UI's font once a window runs; null before and in headless runs.</summary>
    public static IUITextPainter? Painter { get; set; }

    /// <summary>Bumped whenever the metric changes, so labels lay themselves out again.</summary>
    public static int Version { get; private set; }
}
