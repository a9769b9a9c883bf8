using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>A screen, window or popup: one root object switched on to show the view and off to hide it, with optional show and hide animations.</summary>
/// <remarks>
/// Created with its root off (by <see cref="Init"/>). With animations the root goes on when the show starts
/// and off when the hide has finished; a show asked during a hide (or a hide during a show) waits for the
/// transition to end when the animation reports the transition states. Events are raised synchronously.
/// </remarks>
public class UIView : SceneObjectBase
{
    internal bool m_requireClosedPreviousView;
    internal bool m_destroyAfterShowed;
    internal SceneObject? m_root;

    [NonSerialized] protected UIViewGroup? m_viewGroup;
    [NonSerialized] protected UIViewAnimation? m_viewAnimation;
    [NonSerialized] protected UIViewAnimation[] m_viewAnimations = [];
    [NonSerialized] private bool mIsShowWhenHidden;
    [NonSerialized] private bool mIsHideWhenShowed;
    [NonSerialized] private Action? m_showFinishedHandler;
    [NonSerialized] private Action? m_hideFinishedHandler;
    [NonSerialized] private bool m_destroyed;

    /// <summary>Raised when the root has been switched off.</summary>
    public event Action<UIView> OnHiddenView = delegate { };

    /// <summary>Raised when the root has been switched on.</summary>
    public event Action<UIView> OnShowedView = delegate { };

    /// <summary>Raised when the view is being destroyed (its group removes it).</summary>
    public event Action<UIView> OnDestroyView = delegate { };

    public UIViewGroup? ViewGroup => m_viewGroup;

    /// <summary>The first animation's state; <see cref="UIViewAnimation.AnimState.HIDE"/> for a view without animation.</summary>
    public UIViewAnimation.AnimState CurrAnimationState => m_viewAnimation.IsAlive() ? m_viewAnimation.CurrentState : UIViewAnimation.AnimState.HIDE;

    public bool IsContainsAnimation => m_viewAnimations.Length > 0;

    /// <summary>Read: at least one animation is in use. Write: sets the use flag of every animation.</summary>
    public bool UseAnimation
    {
        get
        {
            foreach (var animation in m_viewAnimations)
            {
                if (animation.IsAlive() && animation.m_useAnimation)
                {
                    return true;
                }
            }

            return false;
        }

        set
        {
            foreach (var animation in m_viewAnimations)
            {
                if (animation.IsAlive())
                {
                    animation.m_useAnimation = value;
                }
            }
        }
    }

    /// <summary>The object switched on and off.</summary>
    public SceneObject Root => m_root.IsAlive() ? m_root : SceneObject;

    /// <summary>Joins <paramref name="viewGroup"/>: collects the animations of the view's object and switches the root off.</summary>
    public virtual void Init(UIViewGroup viewGroup)
    {
        m_viewGroup = viewGroup;
        UnsubscribeAnimation();
        var animations = new List<UIViewAnimation>();
        SceneObject.GetComponents(animations);
        m_viewAnimations = [.. animations];
        m_viewAnimation = m_viewAnimations.Length > 0 ? m_viewAnimations[0] : null;
        foreach (var animation in m_viewAnimations)
        {
            animation.Init(this);
        }

        if (m_viewAnimation is not null)
        {
            m_hideFinishedHandler ??= OnHideAnimationFinished;
            m_showFinishedHandler ??= OnShowAnimationFinished;
            m_viewAnimation.OnHideAnimationFinished += m_hideFinishedHandler;
            m_viewAnimation.OnShowAnimationFinished += m_showFinishedHandler;
        }

        if (!m_root.IsAlive())
        {
            m_root = SceneObject;
        }

        m_root.SetActive(false);
    }

    /// <summary>Switches the root on at once (nothing if it is on already).</summary>
    public virtual void Show()
    {
        var root = Root;
        if (root.ActiveSelf)
        {
            return;
        }

        root.SetActive(true);
        OnShowedView(this);
    }

    /// <summary>Switches the root off at once (nothing if it is off already); a view meant to go after showing destroys itself.</summary>
    public virtual void Hide()
    {
        var root = Root;
        if (!root.ActiveSelf)
        {
            return;
        }

        root.SetActive(false);
        OnHiddenView(this);
        if (m_destroyAfterShowed)
        {
            Destroy();
        }
    }

    public virtual void ShowWithAnimation()
    {
        if (!m_viewAnimation.IsAlive())
        {
            Show();
            return;
        }

        switch (m_viewAnimation.CurrentState)
        {
            case UIViewAnimation.AnimState.HIDE:
                mIsShowWhenHidden = false;
                Show();
                foreach (var animation in m_viewAnimations)
                {
                    if (animation.IsAlive())
                    {
                        animation.PlayShow(true);
                    }
                }

                break;
            case UIViewAnimation.AnimState.TO_HIDE:
                mIsShowWhenHidden = true;
                break;
        }
    }

    public virtual void HideWithAnimation()
    {
        if (!m_viewAnimation.IsAlive())
        {
            Hide();
            return;
        }

        switch (m_viewAnimation.CurrentState)
        {
            case UIViewAnimation.AnimState.SHOW:
                mIsHideWhenShowed = false;
                foreach (var animation in m_viewAnimations)
                {
                    if (animation.IsAlive())
                    {
                        animation.PlayHide(true);
                    }
                }

                break;
            case UIViewAnimation.AnimState.TO_SHOW:
                mIsHideWhenShowed = true;
                break;
        }
    }

    /// <summary>Leaves the group and destroys the view's object (at the end of the frame).</summary>
    public void Destroy()
    {
        if (m_destroyed)
        {
            return;
        }

        m_destroyed = true;
        UnsubscribeAnimation();
        OnDestroyView(this);
        EngineObject.Destroy(SceneObject);
    }

    private void OnShowAnimationFinished()
    {
        if (mIsHideWhenShowed)
        {
            mIsHideWhenShowed = false;
            HideWithAnimation();
        }
    }

    private void OnHideAnimationFinished()
    {
        if (mIsShowWhenHidden)
        {
            mIsShowWhenHidden = false;
            ShowWithAnimation();
        }
        else
        {
            Hide();
        }
    }

    private void UnsubscribeAnimation()
    {
        if (m_viewAnimation.IsAlive())
        {
            if (m_hideFinishedHandler is not null)
            {
                m_viewAnimation.OnHideAnimationFinished -= m_hideFinishedHandler;
            }

            if (m_showFinishedHandler is not null)
            {
                m_viewAnimation.OnShowAnimationFinished -= m_showFinishedHandler;
            }
        }
    }
}
