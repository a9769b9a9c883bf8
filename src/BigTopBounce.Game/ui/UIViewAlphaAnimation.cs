/*
 * Fades widgets by starting one alpha tween per live AlphaTweenParam, or sets the end alpha
 * directly when no animation is asked for. Both plays walk m_tweenParams, which Init in the base
 * class fills through CollectTweenParams, so Init has to run first. An animated play hands its
 * last tween to FinishWithLast, whose step sets the state and raises the finished event.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>Fades the widgets of a view in and out by their <see cref="AlphaTweenParam"/>s.</summary>
/// <remarks>The transition ends with the last tween started, lengthened by <see cref="UIViewAnimation.FinishMargin"/>.</remarks>
public class UIViewAlphaAnimation : UIViewAnimation
{
    internal bool m_ignoreTimeScale;

    public override void PlayShow(bool withAnimation)
    {
        TweenAlpha? last = null;
        foreach (var p in m_tweenParams)
        {
            if (p is not AlphaTweenParam param || !param.IsAlive())
            {
                continue;
            }

            if (!withAnimation)
            {
                param.Alpha = param.m_show;
                continue;
            }

            // Begin is given only the target alpha, so the starting value is set beforehand;
            // PlayHide sets none and leaves the alpha as it stands.
            param.Alpha = param.m_start;
            last = Start(param, param.m_show, param.m_showDuration, param.m_showDelay, param.m_showCurve);
        }

        if (withAnimation)
        {
            // List order decides which tween reports the end: objects in m_GOTweenParams come
            // before those found by the search.
            FinishWithLast(last, ShowFinishedStep, "show", "alpha");
        }
    }

    public override void PlayHide(bool withAnimation)
    {
        TweenAlpha? last = null;
        foreach (var p in m_tweenParams)
        {
            if (p is not AlphaTweenParam param || !param.IsAlive())
            {
                continue;
            }

            if (!withAnimation)
            {
                param.Alpha = param.m_hide;
                continue;
            }

            last = Start(param, param.m_hide, param.m_hideDuration, param.m_hideDelay, param.m_hideCurve);
        }

        if (withAnimation)
        {
            FinishWithLast(last, HideFinishedStep, "hide", "alpha");
        }
    }

    protected override void CollectTweenParams(List<TweenParamBase> result) => Collect<AlphaTweenParam>(result);

    private TweenAlpha Start(AlphaTweenParam param, float alpha, float duration, float delay, UICurve curve)
    {
        var tween = TweenAlpha.Begin(param.SceneObject, duration, alpha);
        tween.Delay = delay;
        tween.Curve = curve;
        tween.IgnoreTimeScale = m_ignoreTimeScale;
        param.m_tween = tween;
        return tween;
    }
}
