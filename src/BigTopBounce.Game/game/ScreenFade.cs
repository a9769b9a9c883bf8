using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>Where the game finds its scene fade: the GUI system's, or none in a scene without one.</summary>
public static class ScreenFade
{
    /// <summary>The scene's fade, or null when the scene has no GUI system or it holds no fade.</summary>
    public static IScreenFade? Current => GuiSystem.HasInstance ? GuiSystem.Instance.ScreenFade : null;
}
