using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>Switches between the pages (tabs) below it: one open at a time, its button disabled.</summary>
/// <remarks>Lifecycle: Awake collects every tab below (inactive ones too) and switches them off; Start opens the default tab.</remarks>
public sealed class TabController : SceneObjectBase
{
    internal Tab? m_activeTabByDefault;
    [NonSerialized] private readonly List<Tab> m_tabs = [];
    [NonSerialized] private Tab? m_activeTab;

    public Tab? ActiveTab => m_activeTab;

    public IReadOnlyList<Tab> Tabs => m_tabs;

    public void SetActiveTab(Tab? tab)
    {
        if (tab is null || ReferenceEquals(tab, m_activeTab))
        {
            return;
        }

        if (m_activeTab.IsAlive())
        {
            m_activeTab.ButtonActivated = true;
            m_activeTab.SceneObject.SetActive(false);
        }

        m_activeTab = tab;
        tab.SceneObject.SetActive(true);
        tab.ButtonActivated = false;
    }

    public void SetActiveTab(string tabName)
    {
        foreach (var tab in m_tabs)
        {
            if (tab.SceneObject.Name == tabName)
            {
                SetActiveTab(tab);
                return;
            }
        }
    }

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(true, m_tabs);
        foreach (var tab in m_tabs)
        {
            tab.SceneObject.SetActive(false);
        }
    }

    protected override void Start() => SetActiveTab(m_activeTabByDefault);
}
