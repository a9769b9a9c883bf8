namespace BigTopBounce.Engine.UI;

/// <summary>The text measure the current loop's labels lay out with.</summary>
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

    /// <summary>Bumped whenever the metric changes, so labels lay themselves out again.</summary>
    public static int Version => LoopState.Current.TextMetricsVersion;
}
