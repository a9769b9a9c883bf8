using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.UI;

/// <summary>Finds the view groups of the scene and holds the full-screen fade the game states use.</summary>
/// <remarks>At creation it collects every group and makes its fade the game's <see cref="ScreenFade"/>.</remarks>
public sealed class GuiSystem : Singleton<GuiSystem>
{
    internal UIFadeController? m_fadeController;

    [NonSerialized] private UIViewGroup[]? m_viewGroups;

    public UIFadeController? FadeController => m_fadeController;

    /// <summary>The first group whose name is <paramref name="groupName"/>, or null.</summary>
    public UIViewGroup? GetViewGroup(string groupName)
    {
        if (m_viewGroups is null)
        {
            CollectViewGroups();
        }

        foreach (var group in m_viewGroups!)
        {
            if (group.IsAlive() && string.Equals(group.m_groupName, groupName, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    public UIView? ShowView(string groupName, string viewName, bool isPushQueued) =>
        GetViewGroup(groupName)?.ShowViewByName(viewName, isPushQueued);

    public void ShowView(string groupName, UIView? view, bool isPushQueued) =>
        GetViewGroup(groupName)?.ShowView(view, isPushQueued);

    protected override void Awake()
    {
        CollectViewGroups();
        ScreenFade.Resolver = static () => HasInstance ? Instance.m_fadeController : null;
    }

    private void CollectViewGroups()
    {
        var groups = new List<UIViewGroup>();
        Scene.FindObjectsOfType(groups, includeInactive: true);
        m_viewGroups = [.. groups];
    }
}
