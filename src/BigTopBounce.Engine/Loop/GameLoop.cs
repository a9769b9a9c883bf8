namespace BigTopBounce.Engine;

/// <summary>Runs frames of the scene in a fixed order, on whatever clock the host gives it.</summary>
/// <remarks>
/// A frame: input; fixed steps (FixedUpdate, physics, contact messages, WaitForFixedUpdate routines);
/// Update; delayed calls; routines; systems (tweens); LateUpdate; render; end-of-frame routines;
/// deferred destruction and scene loads. The window host calls <see cref="BeginFrame"/> from its update
/// and <see cref="EndFrame"/> after drawing; tests and headless runs call <see cref="RunFrame"/>.
/// The frame systems the loop owns, and why they run in their order, are in GameLoop.Systems.cs.
/// </remarks>
public sealed partial class GameLoop : IDisposable
{
    private readonly List<IFrameSystem> _systems = [];
    private double _accumulator;
    private string? _pendingScene;
    private int _framesUntilCompaction = -1;
    private bool _inFrame;
    private bool _disposed;

    // Loading leaves tens of megabytes of temporary arrays (painted canvases, files read, meshes built): once the new
    // scene's first frames have run (its atlases and first uploads made, behind the opening fade) one compacting
    // collection gives that memory back instead of leaving it to the next collection, whenever that comes.
    private const int FramesBeforeCompaction = 3;

    /// <summary>Makes the loop and its scene ("Empty"); it becomes the current loop of the code that made it.</summary>
    public GameLoop()
    {
        _systems.AddRange(BuiltInSystems());
        Scene = new Scene("Empty");
        MakeCurrent();
        lock (LiveLoops)
        {
            LiveLoops.Add(this, null);
        }
    }

    /// <summary>Tests set this so an exception in a callback fails the test instead of being logged.</summary>
    /// <remarks>It holds for the code that sets it and the work that code starts (its flow), so tests side by side keep their own.</remarks>
    public static bool RethrowExceptions
    {
        get => RethrowInFlow.Value;
        set => RethrowInFlow.Value = value;
    }

    public Scene Scene { get; private set; }

    public IInputSource? InputSource { get; set; }

    /// <summary>Sees (and may change) each frame's delta and input before the game does; see <see cref="IFrameFilter"/>.</summary>
    public IFrameFilter? FrameFilter { get; set; }

    /// <summary>Drawn between the frame's LateUpdate and its end-of-frame routines when <see cref="RunFrame"/> is used.</summary>
    public Action? Render { get; set; }

    public bool QuitNotified { get; private set; }

    /// <summary>Nothing draws this loop's frames (headless runs, the bot): systems leave out work only a picture needs.</summary>
    public bool Headless { get; set; }

    /// <summary>Adds a system of the host's or a test's; it runs each phase after the built-in ones.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    /// <summary>Takes out a system added with <see cref="AddSystem"/>; the built-in ones stay for the loop's life.</summary>
    public void RemoveSystem(IFrameSystem system)
    {
        if (Array.IndexOf(BuiltInSystems(), system) < 0)
        {
            _systems.Remove(system);
        }
    }

    /// <summary>Replaces the scene at once with the one registered under <paramref name="name"/> (start-up and tests).</summary>
    public void LoadScene(string name)
    {
        if (!SceneManager.TryGetBuilder(name, out var build))
        {
            Log.Error($"[GameLoop.LoadScene] No scene is registered under the name {name}.");
            return;
        }

        MakeCurrent();
        UnloadCurrent();
        Scene = new Scene(name);
        Scene.BeginBatch();
        try
        {
            build(Scene);
        }
        finally
        {
            Scene.EndBatch();
        }

        StartupTimeline.Mark($"scene {name} built");
        _framesUntilCompaction = FramesBeforeCompaction;
    }

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void RequestSceneLoad(string name)
    {
        if (_inFrame)
        {
            _pendingScene = name;
        }
        else
        {
            LoadScene(name);
        }
    }

    public void RunFrame(double realDeltaSeconds)
    {
        BeginFrame(realDeltaSeconds);
        try
        {
            Render?.Invoke();
        }
        catch
        {
            LeaveFrame();
            throw;
        }

        EndFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds (1/60 by default).</summary>
    public void RunFrames(int count, double delta = 1d / 60d)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame(delta);
        }
    }

    /// <summary>Input, fixed steps, Update, timers, routines, systems and LateUpdate.</summary>
    public void BeginFrame(double realDeltaSeconds)
    {
        EnterFrame();
        try
        {
            RunFrameStart(realDeltaSeconds);
        }
        catch
        {
            LeaveFrame();
            throw;
        }
    }

    private void RunFrameStart(double realDeltaSeconds)
    {
        var filter = FrameFilter;
        if (filter is not null)
        {
            realDeltaSeconds = filter.FilterDelta(realDeltaSeconds);
        }

        _inFrame = true;
        var clock = State.Clock;
        clock.BeginFrame(Math.Max(0d, realDeltaSeconds));
        var scene = Scene;

        if (InputSource is not null || filter is not null)
        {
            var snapshot = State.Input;
            snapshot.BackKeyDown = false;
            snapshot.PointerPressedThisFrame = false;
            snapshot.PointerReleasedThisFrame = false;
            snapshot.SubmitDown = false;
            snapshot.Navigate = 0;
            snapshot.PowerUpKey = 0;
            snapshot.TypedChar = '\0';
            InputSource?.Poll(ref snapshot);
            filter?.FilterInput(ref snapshot);
            State.Input = snapshot;
        }

        _accumulator += clock.DeltaTime;
        var step = clock.FixedDeltaTime;
        while (_accumulator >= step - 1e-7)
        {
            _accumulator -= step;
            clock.EnterFixedStep();
            try
            {
                for (var i = 0; i < _systems.Count; i++)
                {
                    _systems[i].BeforeFixedStep();
                }

                scene.RunStarts();
                scene.RunFixedUpdate();
                for (var i = 0; i < _systems.Count; i++)
                {
                    _systems[i].FixedStep();
                }

                scene.Coroutines.RunKind(Coroutine.WaitKind.FixedUpdate);
            }
            finally
            {
                clock.ExitFixedStep();
            }
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterFixedSteps();
        }

        scene.RunStarts();
        scene.RunUpdate();
        scene.Invokes.Run();
        scene.Coroutines.RunFramePhase();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].Update();
        }

        // Behaviours enabled since Update (spawned there, by a timer or a routine) start before their first LateUpdate.
        scene.RunStarts();
        scene.RunLateUpdate();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeRender();
        }
    }

    /// <summary>End-of-frame routines, deferred destruction, then a requested scene load.</summary>
    public void EndFrame()
    {
        try
        {
            RunFrameEnd();
        }
        finally
        {
            LeaveFrame();
        }
    }

    private void RunFrameEnd()
    {
        var scene = Scene;
        scene.Coroutines.RunKind(Coroutine.WaitKind.EndOfFrame);
        scene.FlushDestroys();
        _inFrame = false;
        if (_framesUntilCompaction >= 0 && _framesUntilCompaction-- == 0)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;

            // Aggressive: the regions the loading used are handed back to the system now, not at a later collection
            // that steady play (which allocates nothing) never makes.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        if (_pendingScene is not null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadScene(name);
        }
    }

    /// <summary>Starts game time again from zero, on a physics step's boundary, between two frames.</summary>
    /// <remarks>
    /// A run that must play back exactly starts this way: code that compares game times in single precision
    /// (an action's age, a delay) then sees the same numbers whenever and after whatever the run began, and the
    /// physics steps fall on the same frames. Delayed calls, routines waiting for game time and delayed
    /// destructions keep their distance from now. Real and unscaled time go on as they were.
    /// </remarks>
    public void RestartGameClock()
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("The game clock restarts between frames, not inside one.");
        }

        var offset = State.Clock.RestartGameTime();
        _accumulator = 0d;
        Scene.RebaseGameTime(offset);
    }

    /// <summary>The application lost (true) or regained (false) focus, or was minimised.</summary>
    public void NotifyPause(bool paused)
    {
        if (State.IsPaused == paused || QuitNotified)
        {
            return;
        }

        State.IsPaused = paused;
        Scene.BroadcastPause(paused);
    }

    /// <summary>The application is quitting: OnApplicationQuit reaches every active behaviour, once.</summary>
    public void NotifyQuit()
    {
        if (QuitNotified)
        {
            return;
        }

        QuitNotified = true;
        State.IsQuitting = true;
        Scene.BroadcastQuit();
    }

    /// <summary>Quit notifications (if not yet sent), then OnDisable/OnDestroy for the whole scene.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        NotifyQuit();
        UnloadCurrent();
        foreach (var s in _systems)
        {
            (s as IDisposable)?.Dispose();
        }

        _systems.Clear();
        lock (LiveLoops)
        {
            LiveLoops.Remove(this);
        }

        ForgetAsCurrent();
    }

    private void UnloadCurrent()
    {
        var old = Scene;
        old.Unload();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnSceneUnloaded(old);
        }

        // The class-level events' handlers belonged to the scene that just unloaded (its OnDestroy unsubscribed first).
        State.ClearEvents();

        _accumulator = 0d;
    }
}
