using System.Runtime.CompilerServices;

namespace BigTopBounce.Engine;

// Which loop the static facades (Time, Input, Random, Screen, Physics, the registries, ...) speak to.
// The current loop is the one whose frame this thread is running; outside a frame, the one made (or last given a
// scene) by this flow of code: the thread and the work it starts (tasks, threads, parallel loops carry it along).
// So two loops driven side by side (tests in parallel) never see each other's state, and a background task of the
// game's sees the game's loop. Inside a frame the answer is one thread-static read, so per-frame facades stay cheap.
public sealed partial class GameLoop
{
    [ThreadStatic] private static GameLoop? t_running;
    private static readonly AsyncLocal<GameLoop?> FlowLoop = new();
    private static readonly AsyncLocal<bool> RethrowInFlow = new();

    // Every loop not yet disposed, for a quit asked where no loop is current; weak, so a loop a test forgot goes away.
    private static readonly ConditionalWeakTable<GameLoop, object?> LiveLoops = new();

    private GameLoop? _outerRunning;
    private int _frameDepth;

    /// <summary>The loop whose frame this thread runs, else the one this code made or last loaded a scene into.</summary>
    public static GameLoop? Current => t_running ?? FlowLoop.Value;

    /// <summary>This loop's clock, input, generator, screen, registries and settings, read through the static facades.</summary>
    internal LoopState State { get; } = new();

    /// <summary>Makes this loop the current one of the calling code (and of what it starts) from now on; a frame of
    /// another loop running on this thread stays current until it ends.</summary>
    public void MakeCurrent() => FlowLoop.Value = this;

    internal static void RequestQuitOfAll()
    {
        lock (LiveLoops)
        {
            foreach (var (loop, _) in LiveLoops)
            {
                loop.State.QuitRequested = true;
            }
        }
    }

    private void EnterFrame()
    {
        if (_frameDepth++ == 0)
        {
            _outerRunning = t_running;
            t_running = this;
            LoopState.t_running = State;
        }
    }

    private void LeaveFrame()
    {
        if (_frameDepth > 0 && --_frameDepth == 0)
        {
            t_running = _outerRunning;
            LoopState.t_running = _outerRunning?.State;
            _outerRunning = null;
        }
    }

    private void ForgetAsCurrent()
    {
        if (t_running == this)
        {
            t_running = _outerRunning;
            LoopState.t_running = _outerRunning?.State;
            _frameDepth = 0;
        }

        if (FlowLoop.Value == this)
        {
            FlowLoop.Value = null;
        }
    }
}
