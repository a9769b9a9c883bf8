using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using Tavrok.Common;

namespace BigTopBounce.Game.UI;

/// <summary>What the game states and dialogs call to show, hide and query the views of the three UI layers.</summary>
public sealed class GuiManager : Singleton<GuiManager>
{
    /// <summary>The store view, placed with the scene so the cloud restore reaches its character buttons before the store is ever opened.</summary>
    internal UIViewStore? m_viewStore;

    [NonSerialized] private UIViewGroup? m_screenViewGroup;
    [NonSerialized] private UIViewGroup? m_windowViewGroup;
    [NonSerialized] private UIViewGroup? m_popupViewGroup;

    public enum ViewType
    {
        Screen = 0,
        Window = 1,
        Popup = 2,
    }

    public UIViewStore? ViewStore => m_viewStore.IsAlive() ? m_viewStore : null;

    /// <summary>The screen's safe area in pixels (origin bottom-left), as the platform reports it.</summary>
    public static ScreenRect SafeArea => Engine.UI.SafeArea.Rect;

    /// <summary>The group of a layer; null for a value outside the enumeration or a group the scene lacks.</summary>
    public UIViewGroup? GetViewGroup(ViewType viewType) => viewType switch
    {
        ViewType.Screen => m_screenViewGroup = Lookup(m_screenViewGroup, "Screen"),
        ViewType.Window => m_windowViewGroup = Lookup(m_windowViewGroup, "Window"),
        ViewType.Popup => m_popupViewGroup = Lookup(m_popupViewGroup, "Popup"),
        _ => null,
    };

    public UIView? ShowView(ViewType viewType, string viewName, bool isPushQueued) =>
        GetViewGroup(viewType)?.ShowViewByName(viewName, isPushQueued);

    /// <summary>Hides the layer's current view (the group is left with none).</summary>
    public void HideView(ViewType viewType) => GetViewGroup(viewType)?.ShowView(null, false);

    public UIView? GetCurrentView(ViewType viewType) => GetViewGroup(viewType)?.CurrentView;

    protected override void Awake()
    {
        m_screenViewGroup = Lookup(null, "Screen");
        m_windowViewGroup = Lookup(null, "Window");
        m_popupViewGroup = Lookup(null, "Popup");
    }

    private static UIViewGroup? Lookup(UIViewGroup? cached, string name)
    {
        if (cached.IsAlive())
        {
            return cached;
        }

        return GuiSystem.HasInstance ? GuiSystem.Instance.GetViewGroup(name) : null;
    }
}
