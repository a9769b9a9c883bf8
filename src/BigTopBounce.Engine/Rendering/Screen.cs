namespace BigTopBounce.Engine.Rendering;

/// <summary>The size in pixels of what the current loop is drawn into; the host keeps it current, headless runs keep 1280x720.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width => LoopState.Current.ScreenWidth;

    public static int Height => LoopState.Current.ScreenHeight;

    /// <summary>Set by the host when the window or render target changes size.</summary>
    public static void SetSize(int width, int height)
    {
        var state = LoopState.Current;
        state.ScreenWidth = Math.Max(1, width);
        state.ScreenHeight = Math.Max(1, height);
    }

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
