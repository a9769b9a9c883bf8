/*
 * Plays a view's show and hide by moving its widgets in local space. Both methods walk Params,
 * which filters the collected parameters, and either set the final position at once or start one
 * tween per widget. The last tween started is passed to FinishWithLast together with the step that
 * ends the transition. Without animation no finishing step is requested here.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>Slides the widgets of a view between local positions given by their <see cref="TransformTweenParam"/>s (raw values, no delays).</summary>
public class UIViewPositionAnimation : UIViewAnimation
{
    internal bool m_ignoreTimeScale;

    [NonSerialized] private bool m_warned;

    public override void PlayShow(bool withAnimation)
    {
        UITweener? last = null;
        foreach (var param in Params())
        {
            if (!withAnimation)
            {
                param.Transform.LocalPosition = param.m_show;
                continue;
            }

            // The widget is put at its start position before the tween begins; PlayHide has no
            // such step and leaves the widget where it stands.
            param.Transform.LocalPosition = param.m_start;
            // Each pass overwrites the last tween, so list order decides which one reports the
            // end, not duration.
            last = Start(param, param.m_show, param.m_showDuration, param.m_showCurve);
        }

        if (withAnimation)
        {
            FinishWithLast(last, ShowFinishedStep, "show", "position");
        }
    }

    public override void PlayHide(bool withAnimation)
    {
        UITweener? last = null;
        foreach (var param in Params())
        {
            if (!withAnimation)
            {
                param.Transform.LocalPosition = param.m_hide;
                continue;
            }

            last = Start(param, param.m_hide, param.m_hideDuration, param.m_hideCurve);
        }

        if (withAnimation)
        {
            FinishWithLast(last, HideFinishedStep, "hide", "position");
        }
    }

    /// <summary>
    /// Collects the base type, so that Params also sees parameters of other kinds and can warn
    /// about them.
    /// </summary>
    protected override void CollectTweenParams(List<TweenParamBase> result) => Collect<TweenParamBase>(result);

    private IEnumerable<TransformTweenParam> Params()
    {
        foreach (var p in m_tweenParams)
        {
            if (p is TransformTweenParam param && param.IsAlive())
            {
                // Only type and liveness are checked; m_enabled is not read here.
                yield return param;
            }
            else if (p.IsAlive() && !m_warned)
            {
                // One warning per instance: after the first unusable parameter, others are skipped
                // silently, as are destroyed ones.
                m_warned = true;
                Log.Warning($"[UIViewPositionAnimation.Play] {p.SceneObject.Name} has a {p.GetType().Name}, which a position animation cannot use; it is skipped.");
            }
        }
    }

    private UITweener Start(TransformTweenParam param, System.Numerics.Vector3 position, float duration, UICurve curve)
    {
        var tween = TweenPosition.Begin(param.SceneObject, duration, position);
        tween.Curve = curve;
        tween.IgnoreTimeScale = m_ignoreTimeScale;
        param.m_tween = tween;
        return tween;
    }
}
