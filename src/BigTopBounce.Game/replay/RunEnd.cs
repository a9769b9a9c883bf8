namespace BigTopBounce.Game.Replays;

/// <summary>How a recorded run ended.</summary>
public enum RunEnd : byte
{
    /// <summary>The performer fell and came to rest: the game-over card.</summary>
    Rest = 0,

    /// <summary>The player left the run (to the menu) before it ended.</summary>
    Left = 1,
}
