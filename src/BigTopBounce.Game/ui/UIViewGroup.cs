using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>A layer of the UI ("Screen", "Window", "Popup"): its views by name, the one it shows, and the changes between them.</summary>
/// <remarks>
/// Views are the ones placed below the group's object and copies of the templates in
/// <see cref="m_pathToViewTemplates"/>, made on first use. The group shows at most one current view;
/// showing another hides the current one, and the new one becomes current at once or, when it asks for the
/// previous view closed, once that has hidden. <see cref="OnActivate"/> and <see cref="OnDeactivate"/> mark the
/// group going from no visible view to one and back.
/// </remarks>
public class UIViewGroup : SceneObjectBase
{
    internal string m_pathToViewTemplates = string.Empty;
    internal string m_groupName = string.Empty;

    [NonSerialized] private readonly Dictionary<string, UIView> mViews = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, UIView> mViewTemplates = new(StringComparer.Ordinal);
    [NonSerialized] private readonly List<UIView> mNextViewQueue = [];
    [NonSerialized] private bool mIsActivated;
    [NonSerialized] private UIView? mCurrentView;
    [NonSerialized] private UIView? mNextView;
    [NonSerialized] private UIFadeController? mFadeController;
    [NonSerialized] private bool mChangeViewAfterFadeIn;
    [NonSerialized] private bool m_created;
    [NonSerialized] private Action<UIView>? m_showedHandler;
    [NonSerialized] private Action<UIView>? m_hiddenHandler;
    [NonSerialized] private Action<UIView>? m_destroyHandler;
    [NonSerialized] private Action? m_fadeInFinishedHandler;

    /// <summary>Raised when the group goes from no visible view to one.</summary>
    public event Action<UIViewGroup> OnActivate = delegate { };

    /// <summary>Raised when the group is left with no current view after a hide.</summary>
    public event Action<UIViewGroup> OnDeactivate = delegate { };

    public string GroupName => m_groupName;

    /// <summary>The view the group shows or is about to show; null for none.</summary>
    public UIView? CurrentView => mCurrentView;

    public bool Activated => mIsActivated;

    /// <summary>Names of the views the group holds (for tests and tools).</summary>
    public IReadOnlyCollection<string> ViewNames => mViews.Keys;

    /// <summary>Places a copy of <paramref name="template"/> under the group and adds it; null (with a warning) if a view of that name is loaded already.</summary>
    public UIView? LoadView(UIView? template)
    {
        if (!template.IsAlive())
        {
            return null;
        }

        var name = template.SceneObject.Name;
        if (mViews.ContainsKey(name))
        {
            Log.Warning("[UIViewGroup.LoadView] View loaded already with name: " + name);
            return null;
        }

        var copy = UITools.AddChild(SceneObject, template.SceneObject);
        copy.Name = name;
        var view = copy.GetComponent<UIView>();
        if (view is null)
        {
            EngineObject.Destroy(copy);
            return null;
        }

        AddView(view);
        return view;
    }

    /// <summary>Loads the template of that name; null (with a warning) when there is none.</summary>
    public UIView? LoadView(string viewName)
    {
        EnsureCreated();
        if (!mViewTemplates.TryGetValue(viewName, out var template) || !template.IsAlive())
        {
            Log.Warning("[UIViewGroup.LoadView] There is no view template with name: " + viewName);
            return null;
        }

        return LoadView(template);
    }

    public void LoadViews(IEnumerable<string> viewNames)
    {
        ArgumentNullException.ThrowIfNull(viewNames);
        foreach (var name in viewNames)
        {
            LoadView(name);
        }
    }

    /// <summary>Takes the view out of the group and destroys it.</summary>
    public void RemoveView(UIView? view)
    {
        if (view is null)
        {
            return;
        }

        if (mViews.TryGetValue(view.SceneObject.Name, out var held) && ReferenceEquals(held, view))
        {
            mViews.Remove(view.SceneObject.Name);
        }

        Unsubscribe(view);
        mNextViewQueue.Remove(view);
        if (ReferenceEquals(mNextView, view))
        {
            mNextView = null;
        }

        // A removed view must not stay current: the group would keep pointing at a destroyed object.
        if (ReferenceEquals(mCurrentView, view))
        {
            ChangeView(null);
        }

        view.Destroy();
    }

    public void RemoveView(string viewName)
    {
        EnsureCreated();
        if (!mViews.TryGetValue(viewName, out var view))
        {
            Log.Warning("[UIViewGroup.RemoveView] View not found with name: " + viewName);
            return;
        }

        RemoveView(view);
    }

    /// <summary>The view of that name; null (with a warning) when the group has none.</summary>
    public UIView? GetView(string viewName)
    {
        EnsureCreated();
        if (mViews.TryGetValue(viewName, out var view))
        {
            return view;
        }

        Log.Warning("[UIViewGroup.GetView] View not found with name: " + viewName);
        return null;
    }

    /// <summary>Shows the named view, loading it from its template on first use; null (and nothing changes) when there is no such view.</summary>
    public UIView? ShowViewByName(string viewName, bool isPushQueued)
    {
        EnsureCreated();
        if (!mViews.TryGetValue(viewName, out var view))
        {
            view = LoadView(viewName);
        }

        if (view is null)
        {
            return null;
        }

        ShowView(view, isPushQueued);
        return view;
    }

    /// <summary>Makes <paramref name="view"/> the group's view (null hides the current one); queued behind the current one when <paramref name="isPushQueued"/>.</summary>
    public void ShowView(UIView? view, bool isPushQueued)
    {
        EnsureCreated();
        if (mCurrentView is null)
        {
            if (view is not null)
            {
                view.ShowWithAnimation();
                mCurrentView = view;
            }

            return;
        }

        if (!isPushQueued)
        {
            mNextView = view;
            mCurrentView.HideWithAnimation();
            if (view is not null && !view.m_requireClosedPreviousView)
            {
                mCurrentView = view;
                view.ShowWithAnimation();
            }

            return;
        }

        if (view is not null && !mNextViewQueue.Contains(view))
        {
            mNextViewQueue.Add(view);
        }
    }

    public void ClearQueue() => mNextViewQueue.Clear();

    /// <summary>Changes to <paramref name="view"/> behind the full-screen fade: fade in, swap the views at once, fade out.</summary>
    public void StartFadeInOut(UIFadeController fadeController, UIView? view, Action? fadeInFinishedCallback)
    {
        ArgumentNullException.ThrowIfNull(fadeController);
        EnsureCreated();
        if (ReferenceEquals(view, mCurrentView))
        {
            return;
        }

        mChangeViewAfterFadeIn = true;
        if (mCurrentView is not null && mCurrentView.UseAnimation)
        {
            mCurrentView.HideWithAnimation();
        }

        if (mFadeController.IsAlive() && m_fadeInFinishedHandler is not null)
        {
            mFadeController.OnFadeInFinished -= m_fadeInFinishedHandler;
        }

        mFadeController = fadeController;
        fadeController.StartFadeIn(fadeInFinishedCallback, false, 0f);
        m_fadeInFinishedHandler ??= OnFadeInFinished;
        fadeController.OnFadeInFinished += m_fadeInFinishedHandler;
        mNextView = view;
    }

    protected override void Awake() => EnsureCreated();

    protected override void OnDestroy()
    {
        if (mFadeController.IsAlive() && m_fadeInFinishedHandler is not null)
        {
            mFadeController.OnFadeInFinished -= m_fadeInFinishedHandler;
        }
    }

    private void EnsureCreated()
    {
        if (m_created)
        {
            return;
        }

        m_created = true;
        var views = new List<UIView>();
        SceneObject.GetComponentsInChildren(true, views);
        foreach (var view in views)
        {
            AddView(view);
        }

        if (!string.IsNullOrEmpty(m_pathToViewTemplates))
        {
            var templates = new List<SceneObject>();
            Resources.LoadAll(m_pathToViewTemplates, templates);
            foreach (var template in templates)
            {
                if (template.GetComponent<UIView>() is { } view)
                {
                    mViewTemplates[template.Name] = view;
                }
                else
                {
                    Log.Warning($"[UIViewGroup.Awake] The template {template.Name} in {m_pathToViewTemplates} has no view.");
                }
            }
        }
    }

    private void AddView(UIView view)
    {
        mViews[view.SceneObject.Name] = view;
        m_showedHandler ??= OnShowedView;
        m_hiddenHandler ??= OnHiddenView;
        m_destroyHandler ??= OnDestroyView;
        view.OnShowedView += m_showedHandler;
        view.OnHiddenView += m_hiddenHandler;
        view.OnDestroyView += m_destroyHandler;
        view.Init(this);
    }

    private void Unsubscribe(UIView view)
    {
        if (m_showedHandler is not null)
        {
            view.OnShowedView -= m_showedHandler;
        }

        if (m_hiddenHandler is not null)
        {
            view.OnHiddenView -= m_hiddenHandler;
        }

        if (m_destroyHandler is not null)
        {
            view.OnDestroyView -= m_destroyHandler;
        }
    }

    private void OnShowedView(UIView view)
    {
        if (!mIsActivated)
        {
            mIsActivated = true;
            OnActivate(this);
        }
    }

    private void OnHiddenView(UIView view)
    {
        if (mChangeViewAfterFadeIn)
        {
            return;
        }

        // A view that is no longer current finishing its hide (several changes in quick succession) must
        // not move the group on; at most it settles a next view that is already current.
        if (!ReferenceEquals(view, mCurrentView))
        {
            if (ReferenceEquals(mNextView, mCurrentView))
            {
                mNextView = null;
            }

            return;
        }

        ChangeView(mNextView);
        mNextView = null;
    }

    private void OnDestroyView(UIView view) => RemoveView(view);

    private void ChangeView(UIView? view)
    {
        if (view is null && mNextViewQueue.Count > 0)
        {
            view = mNextViewQueue[0];
            mNextViewQueue.RemoveAt(0);
        }

        mCurrentView = view;
        if (view is not null)
        {
            view.ShowWithAnimation();
        }
        else if (mIsActivated)
        {
            mIsActivated = false;
            OnDeactivate(this);
        }
    }

    private void OnFadeInFinished()
    {
        var fade = mFadeController;
        if (fade.IsAlive() && m_fadeInFinishedHandler is not null)
        {
            fade.OnFadeInFinished -= m_fadeInFinishedHandler;
            fade.StartFadeOut(null, false, 0f);
        }

        mCurrentView?.Hide();
        ChangeView(mNextView);

        // The change is done: a later self-hide of the new view must not show it again.
        mNextView = null;
        mChangeViewAfterFadeIn = false;
    }
}
