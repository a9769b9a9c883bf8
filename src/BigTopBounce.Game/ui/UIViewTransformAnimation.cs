/*
 * Plays a view's show and hide through parameters that each know their start, show and hide
 * values. PlayShow and PlayHide skip destroyed or disabled parameters, then either set the final
 * value at once or start a tween with its own duration, delay and curve. Finish then picks the one
 * tween that ends the transition. Without animation Finish is not called, so no finishing step is
 * requested here.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>Moves, turns and scales the widgets of a view by their enabled <see cref="TransformTweenParam"/>s; <see cref="m_mainTween"/>'s tween reports the end.</summary>
public class UIViewTransformAnimation : UIViewAnimation
{
    internal bool m_ignoreTimeScale;
    internal TransformTweenParam? m_mainTween;

    public override void PlayShow(bool withAnimation)
    {
        UITweener? last = null;
        foreach (var p in m_tweenParams)
        {
            if (p is not TransformTweenParam param || !param.IsAlive() || !param.m_enabled)
            {
                continue;
            }

            if (!withAnimation)
            {
                param.SetValue(param.ShowValue);
                continue;
            }

            // Set before the tween begins, so the widget already stands at its start value while a
            // delay runs.
            param.SetValue(param.StartValue);
            last = Start(param, param.ShowValue, param.m_showDuration, param.m_showDelay, param.m_showCurve);
        }

        if (withAnimation)
        {
            Finish(last, ShowFinishedStep, "show");
        }
    }

    public override void PlayHide(bool withAnimation)
    {
        UITweener? last = null;
        foreach (var p in m_tweenParams)
        {
            if (p is not TransformTweenParam param || !param.IsAlive() || !param.m_enabled)
            {
                continue;
            }

            if (!withAnimation)
            {
                param.SetValue(param.HideValue);
                continue;
            }

            last = Start(param, param.HideValue, param.m_hideDuration, param.m_hideDelay, param.m_hideCurve);
        }

        if (withAnimation)
        {
            Finish(last, HideFinishedStep, "hide");
        }
    }

    protected override void CollectTweenParams(List<TweenParamBase> result) => Collect<TransformTweenParam>(result);

    private UITweener Start(TransformTweenParam param, System.Numerics.Vector3 value, float duration, float delay, UICurve curve)
    {
        var tween = param.Begin(value, duration);
        tween.Curve = curve;
        tween.Delay = delay;
        // Copied when a tween starts, so changing the field affects the next play and not tweens
        // already running.
        tween.IgnoreTimeScale = m_ignoreTimeScale;
        return tween;
    }

    /// <summary>
    /// Must run after the tweens are started, because it tests whether the main one is enabled. The
    /// main tween alone decides the end: if it lasts 0.3 s and another 0.6 s, the step is tied to
    /// the 0.3 s one.
    /// </summary>
    private void Finish(UITweener? last, Action step, string transition)
    {
        var main = m_mainTween.IsAlive() && m_mainTween.m_enabled ? m_mainTween.m_tween : null;
        if (main is null || !main.Enabled)
        {
            // A main parameter that is missing or did not run would leave the view stuck: the last tween reports instead.
            Log.Warning($"[UIViewTransformAnimation.Play] {SceneObject.Name} has no enabled main tween to {transition}; {(last is null ? "the " + transition + " ends at once" : "the last tween reports the end")}.");
            // Still null when no parameter was usable; FinishThrough is called all the same, so
            // the step is not dropped here.
            main = last;
        }

        FinishThrough(main, step);
    }
}
