/*
 * Shows queued achievement ids one at a time on a single sliding panel. Show starts the cycle only
 * when idle: Next takes an id, fills the label, slides the panel in and sets a deadline. Update
 * slides the panel out once that passes, and OnHidden calls Next again until the queue is empty.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>The note that drops in from the top edge when an achievement unlocks, stays a moment and goes back up; several wait their turn.</summary>
/// <remarks>It runs in real time, so it also plays over the paused game and the game-over slow-down. It takes no clicks.</remarks>
public sealed class UIAchievementToast : SceneObjectBase
{
    public const float SlideTime = 0.35f;
    public const float StayTime = 2.6f;

    internal Transform? m_panel;
    internal UILabel? m_nameLabel;
    internal Vector3 m_shownPosition;
    internal Vector3 m_hiddenPosition;

    [NonSerialized] private readonly Queue<string> m_waiting = new();
    /// <summary>
    /// Real time at which the slide out begins; negative while no deadline is pending.
    /// </summary>
    [NonSerialized] private float m_until = -1f;
    [NonSerialized] private bool m_showing;
    [NonSerialized] private TweenArgs? m_args;

    /// <summary>The achievement on show, or null.</summary>
    public string? Current { get; private set; }

    public int Waiting => m_waiting.Count;

    public void Show(string achievementId)
    {
        m_waiting.Enqueue(achievementId);
        // The flag stays true through the slide out, so an id arriving then only queues and
        // OnHidden picks it up.
        if (!m_showing)
        {
            Next();
        }
    }

    protected override void Awake()
    {
        if (m_panel.IsAlive())
        {
            m_panel.LocalPosition = m_hiddenPosition;
            m_panel.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (m_showing && m_until >= 0f && Time.RealtimeSinceStartup >= m_until)
        {
            // Cleared before sliding, or each later frame would start the slide out again.
            m_until = -1f;
            Slide(m_hiddenPosition, EaseType.EaseInQuad, OnHidden);
        }
    }

    private void Next()
    {
        if (!m_waiting.TryDequeue(out var id) || !m_panel.IsAlive())
        {
            m_showing = false;
            Current = null;
            return;
        }

        m_showing = true;
        Current = id;
        if (m_nameLabel.IsAlive())
        {
            m_nameLabel.Text = Localization.Get(id);
        }

        m_panel.SceneObject.SetActive(true);
        m_panel.LocalPosition = m_hiddenPosition;
        // The stay counts from the end of the slide in: started at 10 s, the note leaves at 10 +
        // 0.35 + 2.6 = 12.95 s.
        m_until = Time.RealtimeSinceStartup + SlideTime + StayTime;
        Slide(m_shownPosition, EaseType.EaseOutBack, null);
    }

    private void OnHidden()
    {
        if (m_panel.IsAlive())
        {
            m_panel.SceneObject.SetActive(false);
        }

        Next();
    }

    private void Slide(Vector3 to, EaseType ease, Action? completed)
    {
        // One argument object is reused between slides, so it is cleared before the new values go
        // in.
        m_args ??= new TweenArgs();
        m_args.Clear();
        m_args.Position = to;
        m_args.Time = SlideTime;
        m_args.EaseType = ease;
        m_args.IsLocal = true;
        m_args.IgnoreTimeScale = true;
        m_args.OnComplete = completed;
        Tween.MoveTo(m_panel!.SceneObject, m_args);
    }
}
