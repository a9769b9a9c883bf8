using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>The part of the screen not covered by notches or rounded corners, in pixels with the origin at the bottom left.</summary>
/// <remarks>The desktop has none of those, so the whole screen is safe unless a host or a test reports otherwise.</remarks>
public static class SafeArea
{
    public static ScreenRect Rect => LoopState.Current.SafeArea ?? new ScreenRect(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>Reports the platform's safe area (for the current loop); null goes back to the whole screen.</summary>
    public static void Set(ScreenRect? rect) => LoopState.Current.SafeArea = rect;
}
