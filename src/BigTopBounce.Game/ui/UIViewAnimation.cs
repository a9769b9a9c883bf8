using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>Plays a view's show and hide transitions; the base class only reports the transition states and the ends.</summary>
/// <remarks>
/// The state follows the view: <see cref="AnimState.SHOW"/> once its root is switched on, <see cref="AnimState.HIDE"/>
/// once it is switched off. The kinds collect their tween parameters at <see cref="Init"/> and end each
/// transition through one tween whose finish notification raises the matching event.
/// </remarks>
public class UIViewAnimation : Behaviour
{
    /// <summary>Added to the reporting tween so its end comes after every other tween of the transition.</summary>
    public const float FinishMargin = 0.01f;

    public bool m_useAnimation = true;
    public bool m_searchWhenCreated = true;
    internal SceneObject[] m_GOTweenParams = [];

    [NonSerialized] protected AnimState m_animState = AnimState.HIDE;
    [NonSerialized] protected UIView? m_view;
    [NonSerialized] protected TweenParamBase[] m_tweenParams = [];
    [NonSerialized] protected bool m_initialised;
    [NonSerialized] private Action<UIView>? m_hiddenHandler;
    [NonSerialized] private Action<UIView>? m_showedHandler;
    [NonSerialized] private Action? m_showFinishedStep;
    [NonSerialized] private Action? m_hideFinishedStep;

    public enum AnimState
    {
        HIDE = 0,
        SHOW = 1,
        TO_HIDE = 2,
        TO_SHOW = 3,
    }

    public event Action OnShowAnimationFinished = delegate { };

    public event Action OnHideAnimationFinished = delegate { };

    public AnimState CurrentState => m_animState;

    /// <summary>The collected tween parameters (for tests and tools).</summary>
    public IReadOnlyList<TweenParamBase> TweenParams => m_tweenParams;

    /// <summary>The show-finished step as a cached callback, for tween finish notifications.</summary>
    protected Action ShowFinishedStep => m_showFinishedStep ??= NotifyShowAnimationFinished;

    protected Action HideFinishedStep => m_hideFinishedStep ??= NotifyHideAnimationFinished;

    /// <summary>Collects the tween parameters; with a view, the state also follows the view's shown and hidden events.</summary>
    /// <remarks>Without a view (a button that slides by itself) only the plays change the state.</remarks>
    public virtual void Init(UIView? view)
    {
        if (m_initialised)
        {
            return;
        }

        m_view = view;
        m_animState = AnimState.HIDE;
        m_initialised = true;
        if (view is not null)
        {
            // The state follows the root as it is once the event has gone round: a group that shows the view
            // again from inside the hidden event (showing the current view anew) must not leave it marked hidden.
            m_hiddenHandler = v =>
            {
                if (!v.Root.ActiveSelf)
                {
                    m_animState = AnimState.HIDE;
                }
            };
            m_showedHandler = v =>
            {
                if (v.Root.ActiveSelf)
                {
                    m_animState = AnimState.SHOW;
                }
            };
            view.OnHiddenView += m_hiddenHandler;
            view.OnShowedView += m_showedHandler;
        }

        var found = new List<TweenParamBase>();
        CollectTweenParams(found);
        m_tweenParams = [.. found];
    }

    public virtual void PlayShow(bool withAnimation)
    {
        if (withAnimation)
        {
            m_animState = AnimState.TO_SHOW;
        }
        else
        {
            NotifyShowAnimationFinished();
        }
    }

    public virtual void PlayHide(bool withAnimation)
    {
        if (withAnimation)
        {
            m_animState = AnimState.TO_HIDE;
        }
        else
        {
            NotifyHideAnimationFinished();
        }
    }

    /// <summary>The kinds add their parameters here; the base class collects none.</summary>
    protected virtual void CollectTweenParams(List<TweenParamBase> result)
    {
    }

    /// <summary>The <typeparamref name="T"/> parameters of <see cref="m_GOTweenParams"/>, then of the animation's object and everything below it.</summary>
    protected void Collect<T>(List<TweenParamBase> result) where T : TweenParamBase
    {
        var scratch = new List<T>();
        foreach (var obj in m_GOTweenParams)
        {
            if (obj.IsAlive())
            {
                obj.GetComponents(scratch);
                result.AddRange(scratch);
            }
        }

        if (m_searchWhenCreated)
        {
            SceneObject.GetComponentsInChildren(true, scratch);
            result.AddRange(scratch);
        }
    }

    /// <summary>Ends a transition through the last tween it started; with none, a warning and the end at once, so the view
    /// never stays stuck in its transition.</summary>
    protected void FinishWithLast(UITweener? last, Action step, string transition, string kind)
    {
        if (last is null)
        {
            Log.Warning($"[{GetType().Name}.Play] {SceneObject.Name} has no {kind} parameters to {transition}; the {transition} ends at once.");
        }

        FinishThrough(last, step);
    }

    /// <summary>The end of the transition comes with <paramref name="reporter"/>'s finish, lengthened by <see cref="FinishMargin"/>
    /// so it follows every other tween of the transition; with no reporter, at once.</summary>
    protected static void FinishThrough(UITweener? reporter, Action step)
    {
        if (reporter is null)
        {
            step();
            return;
        }

        reporter.Duration += FinishMargin;
        reporter.SetOnFinished(step);
    }

    protected void NotifyShowAnimationFinished()
    {
        m_animState = AnimState.SHOW;
        OnShowAnimationFinished();
    }

    protected void NotifyHideAnimationFinished()
    {
        m_animState = AnimState.HIDE;
        OnHideAnimationFinished();
    }

    protected override void OnDestroy()
    {
        if (m_view is not null)
        {
            if (m_hiddenHandler is not null)
            {
                m_view.OnHiddenView -= m_hiddenHandler;
            }

            if (m_showedHandler is not null)
            {
                m_view.OnShowedView -= m_showedHandler;
            }
        }
    }
}
