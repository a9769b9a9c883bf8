namespace BigTopBounce.Game;

/// <summary>Where the game finds its scene fade; null until the view framework provides one.</summary>
public static class ScreenFade
{
    /// <summary>Returns the current fade controller, or null when the scene has none.</summary>
    public static Func<IScreenFade?> Resolver { get; set; } = static () => null;

    public static IScreenFade? Current => Resolver();
}
