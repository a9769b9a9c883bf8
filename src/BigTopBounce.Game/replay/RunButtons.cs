namespace BigTopBounce.Game.Replays;

/// <summary>The buttons held or pressed in a recorded frame.</summary>
/// <remarks>Back, confirm and the pointer are kept so a recording shows everything the player did; playback never presses
/// them, since the only such buttons of a run (back, the pause button) leave it, and a replay leaves out the frames in
/// which the game stood still. A stored power-up started (by its button or key) is replayed: it starts at the frame's start.</remarks>
[Flags]
public enum RunButtons : byte
{
    None = 0,
    Back = 1,
    Submit = 2,
    Pointer = 4,

    /// <summary>The first power-up of the power-up list was started from the stock at this frame's start.</summary>
    StoredPowerUp1 = 8,

    /// <summary>The second one.</summary>
    StoredPowerUp2 = 16,

    /// <summary>The third one.</summary>
    StoredPowerUp3 = 32,
}
