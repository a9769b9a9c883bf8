namespace BigTopBounce.Game;

/// <summary>What the command line decided for this launch; read by the scene's managers at start-up.</summary>
public static class GameLaunchOptions
{
    /// <summary>Seed of the engine's random generator; the game's own is 1, so every launch starts from the same sequence.</summary>
    public static int Seed { get; set; } = 1;

    /// <summary>A character to play this launch instead of the saved one (null: the saved one).</summary>
    public static string? Character { get; set; }

    /// <summary>A run recording to play back once the main menu is up (null: none).</summary>
    public static string? Replay { get; set; }
}
