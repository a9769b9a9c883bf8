using System.Collections;

namespace BigTopBounce.Engine;

/// <summary>A component with an enabled flag and the engine's callbacks.</summary>
/// <remarks>
/// Lifecycle: Awake (once, first activation) -> OnEnable -> Start (once, before the first Update or
/// FixedUpdate) -> FixedUpdate / Update / LateUpdate each frame -> OnDisable -> OnDestroy.
/// Only callbacks a type overrides are scheduled, so an idle behaviour costs nothing per frame.
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal bool Awoken;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool StartQueued;
    [NonSerialized] internal bool EnableDelivered;
    [NonSerialized] internal int ListMask;
    [NonSerialized] internal int InListMask;
    [NonSerialized] private CallbackMask _callbacks = CallbackMask.Unknown;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject.Scene?.OnEnabledChanged(this);
        }
    }

    /// <summary>True while the behaviour is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnableDelivered;

    internal CallbackMask Callbacks
    {
        get
        {
            if (_callbacks == CallbackMask.Unknown)
            {
                _callbacks = CallbackMaskCache.For(GetType());
            }

            return _callbacks;
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool pause)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) => RequireScene().Invokes.Add(this, name, action, delay, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Log.Warning($"[Behaviour.InvokeRepeating] Repeat rate must be positive for {name} on {Name}.");
            return;
        }

        RequireScene().Invokes.Add(this, name, action, delay, repeatRate);
    }

    public void CancelInvoke(string name) => SceneObject.Scene?.Invokes.Cancel(this, name);

    public void CancelInvoke() => SceneObject.Scene?.Invokes.Cancel(this, null);

    public bool IsInvoking(string name) => SceneObject.Scene?.Invokes.IsInvoking(this, name) ?? false;

    public bool IsInvoking() => SceneObject.Scene?.Invokes.IsInvoking(this, null) ?? false;

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes as its yields say.</summary>
    /// <returns>The routine, or null when the object is inactive (nothing is started then).</returns>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = SceneObject.Scene;
        if (scene is null || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"[Behaviour.StartCoroutine] Coroutine couldn't be started because {Name} is inactive.");
            return null;
        }

        return scene.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            SceneObject.Scene?.Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => SceneObject.Scene?.Coroutines.StopAll(this);

    private Scene RequireScene() => SceneObject.Scene ?? throw new InvalidOperationException($"{Name} is not in a scene.");
}
