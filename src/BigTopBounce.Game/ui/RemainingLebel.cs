using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>The metres still missing to the best distance; fades out when there are none left and back in when there are again.</summary>
/// <remarks>Driven by the play state: <see cref="ResetAlpha"/> at the start of play, <see cref="Count"/> every frame. The fades run on game time.</remarks>
public sealed class RemainingLebel : SceneObjectBase
{
    internal UILabel? m_label;
    internal UISprite? m_background;
    internal float m_labelAlpha = 1f;
    internal float m_backgroundAlpha = 1f;
    internal float m_duration = 0.3f;

    [NonSerialized] private bool m_isHidden;
    [NonSerialized] private int m_shownCount = int.MinValue;

    public bool IsHidden => m_isHidden;

    /// <summary>The metres left: the label shows them and fades in or out as they become positive or run out.</summary>
    public int Count
    {
        set
        {
            // Written every frame: only a new value is written into the label.
            if (value != m_shownCount && m_label.IsAlive())
            {
                m_shownCount = value;
                m_label.SetNumber(value);
            }

            if (value <= 0 && !m_isHidden)
            {
                Fade(m_label, 0f);
                Fade(m_background, 0f);
                m_isHidden = true;
            }
            else if (value > 0 && m_isHidden)
            {
                Fade(m_label, m_labelAlpha);
                Fade(m_background, m_backgroundAlpha);
                m_isHidden = false;
            }
        }
    }

    /// <summary>Shows (or hides) the label at once, stopping any fade.</summary>
    public void ResetAlpha(bool hidden)
    {
        m_isHidden = hidden;
        Snap(m_label, hidden ? 0f : m_labelAlpha);
        Snap(m_background, hidden ? 0f : m_backgroundAlpha);
    }

    private void Fade(UIWidget? widget, float alpha)
    {
        if (!widget.IsAlive())
        {
            return;
        }

        var tween = TweenAlpha.Begin(widget.SceneObject, m_duration, alpha);
        tween.IgnoreTimeScale = false;
    }

    private static void Snap(UIWidget? widget, float alpha)
    {
        if (!widget.IsAlive())
        {
            return;
        }

        if (widget.GetComponent<TweenAlpha>() is { } tween)
        {
            tween.Enabled = false;
        }

        widget.Alpha = alpha;
    }
}
