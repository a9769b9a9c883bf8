namespace BigTopBounce.Engine;

/// <summary>Sees each frame's real delta and input before the game does and may change them: a run recorder writes
/// them down, a playback supplies the recorded ones.</summary>
public interface IFrameFilter
{
    /// <summary>The frame's real delta, from the host's <paramref name="hostDelta"/>. Called between frames, before the
    /// clock advances, so it may restart the game clock (<see cref="GameLoop.RestartGameClock"/>).</summary>
    double FilterDelta(double hostDelta);

    /// <summary>The frame's input, after the input source has polled (also when there is none).</summary>
    void FilterInput(ref InputSnapshot snapshot);
}
