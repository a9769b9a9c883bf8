namespace BigTopBounce.Game.UI;

/// <summary>A button's handler that opens one tab of a tab controller.</summary>
public sealed class TabButton : SceneObjectBase
{
    internal TabController? m_tabController;
    internal Tab? m_tab;

    /// <summary>Bound to the button's click list.</summary>
    public void OnClick() => m_tabController?.SetActiveTab(m_tab);
}
