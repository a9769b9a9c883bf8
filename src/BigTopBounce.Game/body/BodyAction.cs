using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>A short scripted movement of the performer, run by name through <see cref="Body.Action"/>; only a running action is enabled.</summary>
/// <remarks>Lifecycle: disabled at creation; <see cref="Init"/> once by the body; <see cref="Perform"/> enables it, <see cref="Stop"/> disables it.</remarks>
public class BodyAction : SceneObjectBase
{
    internal string m_actionName = string.Empty;
    internal string m_startAfterEndedAction = string.Empty;

    [NonSerialized] protected Body? m_body;
    [NonSerialized] protected float m_percentageСompletion;

    private static readonly SceneEvent<Action<BodyAction>> s_onStarted = new();
    private static readonly SceneEvent<Action<BodyAction>> s_onEnded = new();

    /// <summary>Raised when any action starts.</summary>
    public static event Action<BodyAction> OnStarted
    {
        add => s_onStarted.Add(value);
        remove => s_onStarted.Remove(value);
    }

    /// <summary>Raised when any action stops, completed or not.</summary>
    public static event Action<BodyAction> OnEnded
    {
        add => s_onEnded.Add(value);
        remove => s_onEnded.Remove(value);
    }

    public string ActionName => m_actionName;

    /// <summary>The body this action belongs to (set by <see cref="Init"/>).</summary>
    public Body? MyBody => m_body;

    public float PercentageСompletion => m_percentageСompletion;

    public bool IsRunning => Enabled;

    public virtual void Init(Body body)
    {
        m_body = body;
        body.OnEnabledRagdoll += OnEnabledRagdoll;
    }

    public virtual void Perform()
    {
        m_percentageСompletion = 0f;
        s_onStarted.Handlers?.Invoke(this);
        BodyController.RaiseBodyEvent(m_actionName);
        Enabled = true;
    }

    public virtual void Stop()
    {
        s_onEnded.Handlers?.Invoke(this);
        Enabled = false;
    }

    public virtual void Complete()
    {
        Stop();
        if (!string.IsNullOrEmpty(m_startAfterEndedAction))
        {
            m_body?.Action(m_startAfterEndedAction);
        }
    }

    /// <summary>Any switch of the ragdoll mode ends a running action without its follow-up.</summary>
    public virtual void OnEnabledRagdoll(bool enabled)
    {
        if (Enabled)
        {
            Stop();
        }
    }

    protected override void Awake() => Enabled = false;

    protected override void OnDestroy()
    {
        if (m_body.IsAlive())
        {
            m_body.OnEnabledRagdoll -= OnEnabledRagdoll;
        }
    }
}
