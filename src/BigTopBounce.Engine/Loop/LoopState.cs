using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine;

/// <summary>What one loop keeps that the game reaches through static classes (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Random"/>, <see cref="Screen"/>, the registries, ...): those classes are facades over the current loop's.</summary>
/// <remarks>
/// Code that runs with no loop current (before the game makes its loop, a test of a lone component) gets a state of its
/// own flow (its thread and the work it starts), with the same defaults a new loop starts from, so nothing it does
/// reaches a loop or outlives the flow.
/// </remarks>
internal sealed class LoopState
{
    private static readonly AsyncLocal<LoopState?> Detached = new();

    // The state of the loop whose frame this thread runs (set and cleared with GameLoop's t_running): the facades'
    // read inside a frame is this one thread-static field.
    [ThreadStatic] internal static LoopState? t_running;

    public readonly GameClock Clock = new();
    public readonly RandomGenerator Random = new(1);
    public readonly RegistryList<Renderer> Renderers = new();
    public readonly RegistryList<Camera> Cameras = new();
    public readonly RegistryList<Light> Lights = new();
    public readonly RegistryList<ParticleSystem> Particles = new();
    public readonly HashSet<Material> Preload = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<(long, long)> IgnoredColliderPairs = [];
    public RenderSettingsValues RenderSettings = new();

    public InputSnapshot Input;
    public bool IsTextEntry;
    public SteeringDevice SteeringDevice;

    public bool IsPaused;
    public bool IsQuitting;
    public bool QuitRequested;
    public int TargetFrameRate = -1;
    public bool IsFullScreen;

    public int ScreenWidth = Screen.DefaultWidth;
    public int ScreenHeight = Screen.DefaultHeight;
    public ScreenRect? SafeArea;

    public IUITextMetrics TextMetrics = new ApproximateTextMetrics();
    public int TextMetricsVersion;
    public IUITextPainter? TextPainter;

    public System.Numerics.Vector3 Gravity = Physics.DefaultGravity;
    public bool QueriesHitTriggers = true;

    private static int s_eventSlots;
    private Delegate?[] _events = [];

    public AudioListener? Listener;
    public IAudioOutput? AudioOutput;
    public UIButton? CurrentButton;
    public UISlider? CurrentSlider;
    public UITweener? CurrentTweener;

    /// <summary>A place for one class-level event's handlers in every loop's state.</summary>
    public static int ReserveEventSlot() => Interlocked.Increment(ref s_eventSlots) - 1;

    public Delegate? EventHandlers(int slot) => slot < _events.Length ? _events[slot] : null;

    public ref Delegate? EventSlot(int slot)
    {
        if (slot >= _events.Length)
        {
            Array.Resize(ref _events, Math.Max(slot + 1, Volatile.Read(ref s_eventSlots)));
        }

        return ref _events[slot];
    }

    /// <summary>Drops every class-level event's handlers (the scene they were subscribed in has unloaded).</summary>
    public void ClearEvents() => Array.Clear(_events);

    /// <summary>The current loop's state, or this flow's own when no loop is current.</summary>
    public static LoopState Current => t_running ?? OutsideFrame();

    private static LoopState OutsideFrame() => GameLoop.Current?.State ?? (Detached.Value ??= new LoopState());
}
