using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>A button that slides into its place and out of the screen: the states slide theirs in and out as they are entered, and the rate and promotion buttons slide out once used.</summary>
/// <remarks>
/// Lifecycle: Awake takes the local position as the shown place. A disabled component does not slide in; once slid
/// out it switches its object off. Slides run in real time, so they play while the game is paused.
/// </remarks>
public sealed class UIManualButton : SceneObjectBase
{
    internal float m_showDelay;
    internal float m_hideDelay;
    internal Vector3 m_offset;
    internal float m_duration = 0.25f;
    internal EaseType m_animShowCurve = EaseType.EaseOutBack;
    internal EaseType m_animHideCurve = EaseType.EaseInQuad;

    [NonSerialized] private Vector3 m_sourcePosition;
    [NonSerialized] private bool m_isShow = true;
    [NonSerialized] private bool m_awake;
    [NonSerialized] private TweenArgs? m_args;

    public bool IsShow => m_isShow;

    /// <summary>The shown place (the local position at creation).</summary>
    public Vector3 SourcePosition => m_sourcePosition;

    /// <summary>The local position of the button's parent object (the promotion button moves its root this way).</summary>
    public Vector3 RootPosition
    {
        get => MyTransform.Parent?.LocalPosition ?? Vector3.Zero;
        set
        {
            if (MyTransform.Parent is { } parent)
            {
                parent.LocalPosition = value;
            }
        }
    }

    public void Show()
    {
        if (!Enabled)
        {
            return;
        }

        EnsureSource();
        m_isShow = true;
        SetClickable(true);
        Slide(m_sourcePosition, m_showDelay, m_animShowCurve, null);
    }

    public void Hide()
    {
        if (!Enabled && !m_isShow)
        {
            return;
        }

        EnsureSource();
        m_isShow = false;

        // Out of sight it takes no clicks and no keyboard focus.
        SetClickable(false);
        Slide(m_sourcePosition - m_offset, m_hideDelay, m_animHideCurve, OnHideFinished);
    }

    protected override void Awake() => EnsureSource();

    private void EnsureSource()
    {
        if (!m_awake)
        {
            m_awake = true;
            m_sourcePosition = MyTransform.LocalPosition;
        }
    }

    private void Slide(Vector3 to, float delay, EaseType ease, Action? completed)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // Nothing animates an inactive object: it simply takes its place.
            MyTransform.LocalPosition = to;
            completed?.Invoke();
            return;
        }

        m_args ??= new TweenArgs();
        m_args.Clear();
        m_args.Position = to;
        m_args.Time = m_duration;
        m_args.Delay = delay;
        m_args.EaseType = ease;
        m_args.IsLocal = true;
        m_args.IgnoreTimeScale = true;
        m_args.OnComplete = completed;
        Tween.MoveTo(SceneObject, m_args);
    }

    private void SetClickable(bool clickable)
    {
        if (GetComponent<UICollider>() is { } collider)
        {
            collider.Enabled = clickable;
        }
    }

    private void OnHideFinished()
    {
        if (!Enabled && !m_isShow)
        {
            SceneObject.SetActive(false);
        }
    }
}
