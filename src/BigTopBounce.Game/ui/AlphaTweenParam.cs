using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>How a widget (or panel) fades in a view transition: alphas, times, delays and curves.</summary>
public class AlphaTweenParam : TweenParamBase
{
    internal float m_start;
    internal float m_show = 1f;
    internal float m_hide;
    internal float m_showDuration = 1f;
    internal float m_hideDuration = 1f;
    internal float m_showDelay;
    internal float m_hideDelay;
    internal UICurve m_showCurve = UICurve.Linear();
    internal UICurve m_hideCurve = UICurve.Linear();

    [NonSerialized] internal TweenAlpha? m_tween;

    /// <summary>The alpha tween of the same object, looked up on first use.</summary>
    public TweenAlpha? Tween => m_tween ??= GetComponent<TweenAlpha>();

    /// <summary>The alpha of the object: its panel's if it has one, else its widget's.</summary>
    internal float Alpha
    {
        get => ((UIRect?)GetComponent<UIPanel>() ?? GetComponent<UIWidget>())?.Alpha ?? 1f;
        set
        {
            if (((UIRect?)GetComponent<UIPanel>() ?? GetComponent<UIWidget>()) is { } rect)
            {
                rect.Alpha = value;
            }
        }
    }
}
