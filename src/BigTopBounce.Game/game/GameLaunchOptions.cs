namespace BigTopBounce.Game;

/// <summary>What the command line decided for this launch; read by the scene's managers at start-up.</summary>
public static class GameLaunchOptions
{
    /// <summary>Seed of the engine's random generator; the game's own is 1, so every launch starts from the same sequence.</summary>
    public static int Seed { get; set; } = 1;

    /// <summary>A character to play this launch instead of the saved one (null: the saved one).</summary>
    public static string? Character { get; set; }

    /// <summary>A folder for the cloud saves chosen on the command line (a synced directory, say); kept for later launches. Null: the one chosen before, else "cloud" in the data directory.</summary>
    public static string? CloudFolder { get; set; }

    /// <summary>Whether the very first start signs in to the game service by itself. Runs driven by a frame count, a screenshot or an input script turn it off: a dialog at start would cover what they look at.</summary>
    public static bool AutomaticSignIn { get; set; } = true;

    /// <summary>A run recording to play back once the main menu is up (null: none).</summary>
    public static string? Replay { get; set; }
}
