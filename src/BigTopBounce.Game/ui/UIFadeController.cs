using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>A full-screen coloured texture that fades in (to cover the screen) and out, blocking touches while it covers.</summary>
/// <remarks>
/// Fades are colour tweens of the object's texture widget. The touch-blocking collider goes on with a
/// fade-in and off with a fade-out, at once or when the fade's delay has passed. <see cref="OnFadeInFinished"/>
/// is raised at the end of every fade, in or out, after the fade's own callback.
/// </remarks>
public class UIFadeController : Behaviour, IScreenFade
{
    internal float m_duration = 1f;
    internal bool m_ignoreTimeScale;
    internal Color m_showColor = Color.Black;
    internal Color m_hideColor = Color.Black;
    internal bool m_isActivateOnCreate;
    internal UITexture? m_fadeTexture;

    [NonSerialized] private Action? m_fadeFinishedCallback;
    [NonSerialized] private bool m_isDeactivateOnFinished;
    [NonSerialized] private UICollider? m_fadeCollider;
    [NonSerialized] private Action? m_finishStep;
    [NonSerialized] private bool m_colliderPending;
    [NonSerialized] private bool m_colliderTarget;
    [NonSerialized] private double m_colliderDelayLeft;
    [NonSerialized] private int m_colliderFrame;

    /// <summary>Raised at the end of every fade (in or out).</summary>
    public event Action OnFadeInFinished = delegate { };

    /// <summary>Drawing depth of the fade's texture widget.</summary>
    public int Depth
    {
        get => m_fadeTexture.IsAlive() ? m_fadeTexture.Depth : 0;
        set
        {
            if (m_fadeTexture.IsAlive())
            {
                m_fadeTexture.Depth = value;
            }
        }
    }

    public Color CurrentColor
    {
        get => m_fadeTexture.IsAlive() ? m_fadeTexture.Color : Color.Clear;
        set
        {
            if (m_fadeTexture.IsAlive())
            {
                m_fadeTexture.Color = value;
            }
        }
    }

    /// <summary>The collider that blocks touches while faded in, looked up on first use.</summary>
    public UICollider? FadeCollider => m_fadeCollider.IsAlive() ? m_fadeCollider : m_fadeCollider = GetComponent<UICollider>();

    /// <summary>True while the fade object is switched on (covering, or fading).</summary>
    public bool IsShowing => SceneObject.ActiveSelf;

    public void StartFadeIn(Action? fadeInFinishedCallback, bool isDeactivateOnFinished, float delay) =>
        StartFade(m_showColor, fadeInFinishedCallback, isDeactivateOnFinished, delay, blockTouches: true);

    public void StartFadeOut(Action? fadeOutFinishedCallback, bool isDeactivateOnFinished, float delay) =>
        StartFade(m_hideColor, fadeOutFinishedCallback, isDeactivateOnFinished, delay, blockTouches: false);

    /// <summary>Covers the screen at once (start-up begins from a covered screen, then fades out).</summary>
    public void ShowFadeIn()
    {
        SceneObject.SetActive(true);
        CurrentColor = m_showColor;
        m_colliderPending = false;
    }

    protected override void Awake()
    {
        if (!m_fadeTexture.IsAlive())
        {
            m_fadeTexture = GetComponent<UITexture>();
        }

        SceneObject.SetActive(m_isActivateOnCreate);
    }

    protected override void Update()
    {
        if (!m_colliderPending || Time.FrameCount == m_colliderFrame)
        {
            return;
        }

        m_colliderDelayLeft -= m_ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (m_colliderDelayLeft <= 1e-7)
        {
            m_colliderPending = false;
            SetCollider(m_colliderTarget);
        }
    }

    private void StartFade(Color color, Action? callback, bool isDeactivateOnFinished, float delay, bool blockTouches)
    {
        SceneObject.SetActive(true);
        m_isDeactivateOnFinished = isDeactivateOnFinished;
        m_fadeFinishedCallback = callback;
        var tween = TweenColor.Begin(SceneObject, m_duration, color);
        tween.Delay = delay;
        tween.IgnoreTimeScale = m_ignoreTimeScale;
        tween.SetOnFinished(m_finishStep ??= FinishStep);
        if (delay < 0.001f)
        {
            m_colliderPending = false;
            SetCollider(blockTouches);
        }
        else
        {
            m_colliderPending = true;
            m_colliderTarget = blockTouches;
            m_colliderDelayLeft = delay;
            m_colliderFrame = Time.FrameCount;
        }
    }

    private void SetCollider(bool enabled)
    {
        if (FadeCollider is { } collider)
        {
            collider.Enabled = enabled;
        }
    }

    private void FinishStep()
    {
        if (m_isDeactivateOnFinished)
        {
            SceneObject.SetActive(false);
        }

        var callback = m_fadeFinishedCallback;
        callback?.Invoke();
        OnFadeInFinished();
    }
}
