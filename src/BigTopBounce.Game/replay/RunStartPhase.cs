namespace BigTopBounce.Game.Replays;

/// <summary>Where in its frame a run began: the rest of that frame ran on with the run under way, so a replay begins at the same point.</summary>
public enum RunStartPhase : byte
{
    /// <summary>After the physics steps, before the per-frame updates: a button.</summary>
    BeforeUpdate = 0,

    /// <summary>After the per-frame updates, before the late ones: a fade that finished, a timer.</summary>
    AfterUpdate = 1,

    /// <summary>At the end of the frame, after everything: the restart.</summary>
    FrameEnd = 2,
}
