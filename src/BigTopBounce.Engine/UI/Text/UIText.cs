namespace BigTopBounce.Engine.UI;

/// <summary>The text measure the current loop's labels lay out with, and its painter of text into textures.</summary>
public static class UIText
{
    /// <summary>The backend's font metric once a window runs; an approximate one before and in headless runs.</summary>
    public static IUITextMetrics Metrics
    {
        get => LoopState.Current.TextMetrics;
        set
        {
            var state = LoopState.Current;
            state.TextMetrics = value ?? new ApproximateTextMetrics();
            state.TextMetricsVersion++;
        }
    }

    /// <summary>The backend's painter with the UI's font once a window runs; null before and in headless runs.</summary>
    public static IUITextPainter? Painter
    {
        get => LoopState.Current.TextPainter;
        set => LoopState.Current.TextPainter = value;
    }

    /// <summary>Bumped whenever the metric changes, so labels lay themselves out again.</summary>
    public static int Version => LoopState.Current.TextMetricsVersion;
}
