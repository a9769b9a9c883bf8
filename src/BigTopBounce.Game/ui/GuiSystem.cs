using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.UI;

/// <summary>Finds the view groups of the scene and holds the full-screen fade the game states use.</summary>
/// <remarks>At creation it collects every group; its fade is the game's <see cref="Game.ScreenFade.Current"/>.</remarks>
public sealed class GuiSystem : Singleton<GuiSystem>
{
    // The scene fade: the view framework's controller in the game, any fade a test drives the states with.
    internal IScreenFade? m_fadeController;

    [NonSerialized] private UIViewGroup[]? m_viewGroups;

    /// <summary>The fade the states and the game system drive.</summary>
    public IScreenFade? ScreenFade => m_fadeController;

    /// <summary>The scene fade as the view framework's controller (its look and whether it shows), or null.</summary>
    public UIFadeController? FadeController => m_fadeController as UIFadeController;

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

    protected override void Awake() => CollectViewGroups();

    private void CollectViewGroups()
    {
        var groups = new List<UIViewGroup>();
        Scene.FindObjectsOfType(groups, includeInactive: true);
        m_viewGroups = [.. groups];
    }
}
