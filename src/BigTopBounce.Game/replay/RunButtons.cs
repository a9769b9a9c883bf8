namespace BigTopBounce.Game.Replays;

/// <summary>The buttons held or pressed in a recorded frame.</summary>
/// <remarks>Kept so a recording shows everything the player did; playback never presses them, since the only buttons
/// of a run (back, the pause button) leave it, and a replay leaves out the frames in which the game stood still.</remarks>
[Flags]
public enum RunButtons : byte
{
    None = 0,
    Back = 1,
    Submit = 2,
    Pointer = 4,
}
