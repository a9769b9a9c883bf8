using Jitter2;
using Jitter2.Dynamics;

namespace BigTopBounce.Engine;

/// <summary>The Jitter2 world behind the scene's rigid bodies, colliders and joints; a frame system of the loop.</summary>
/// <remarks>
/// One per loop, made with it. Each fixed step: structural changes and
/// transform moves are brought in, gathered forces applied, the world stepped (single thread,
/// deterministic), poses written back into the transforms, trigger overlaps found, and the contact
/// messages delivered, sorted by collider ids. All of it runs on the main thread.
/// </remarks>
internal sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    internal const int Substeps = 8;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<CharacterJoint> _joints = [];
    private bool _structureDirty;
    private bool _jointsDirty;
    private bool _disposed;
    private long _libraryTicks;

    internal PhysicsWorld()
    {
        _world = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
            CcdIterations = 1,
            Gravity = Physics.Gravity.ToJ(),
            AllowDeactivation = true,
            BroadPhaseFilter = this,
        };
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _world.PostSubStep += OnPostSubStep;
        _rayPre = AcceptProxy;
        _rayPost = AcceptRayHit;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweepHit;
    }

    /// <summary>The world of the running loop; null when no loop runs.</summary>
    public static PhysicsWorld? Existing => GameLoop.Current?.PhysicsWorld is { _disposed: false } world ? world : null;

    internal World JitterWorld => _world;

    /// <summary>Wall seconds spent inside Jitter2's own step since the world was made.</summary>
    internal double LibraryStepSeconds => _libraryTicks / (double)System.Diagnostics.Stopwatch.Frequency;

    void IFrameSystem.BeforeFixedStep() => RestoreSimulatedPoses();

    void IFrameSystem.FixedStep() => Step(Time.FixedDeltaTime);

    void IFrameSystem.AfterFixedSteps() => ShowInterpolatedPoses();

    void IFrameSystem.OnSceneUnloaded(Scene scene)
    {
        // Every component left in OnDisable; drop whatever events or overlaps still point at the old scene.
        _pending.Clear();
        _previousPairs.Clear();
        _currentPairs.Clear();
        ClearEvents();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds with everything around it.</summary>
    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }

        SyncStructure();
        BringInMoves(dt);
        RememberPoses();
        var libraryStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, false);
        _libraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - libraryStart;
        CollectCollisions();
        WriteBackPoses();
        FindTriggerOverlaps();
        DeliverMessages();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
        foreach (var rb in _bodies)
        {
            rb.Body = rb.ParkedBody = null;
            rb.Home = null;
            rb.Registered = false;
            rb.World = null;
        }

        foreach (var c in _colliders)
        {
            c.Shape = c.Primitive = null;
            c.StaticBody = c.ParkedBody = null;
            c.Home = null;
            c.Registered = false;
            c.World = null;
        }

        foreach (var j in _joints)
        {
            j.Registered = false;
            j.World = null;
        }

        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Sleeping bodies stay asleep (a change of gravity does not stir bodies at rest); the new gravity acts once they wake.</summary>
    internal void OnGravityChanged() => _world.Gravity = Physics.Gravity.ToJ();
}
