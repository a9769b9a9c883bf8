using System.Globalization;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>A plain label of the run's coins, rewritten whenever they change.</summary>
/// <remarks>Lifecycle: Start takes its own label and subscribes to the run's coin event; OnDestroy unsubscribes.</remarks>
public sealed class MoneyLabel : SceneObjectBase
{
    [NonSerialized] private UILabel? m_label;
    [NonSerialized] private Action? m_handler;

    protected override void Start()
    {
        m_label = GetComponent<UILabel>();
        PlayerData.OnChangeMoneyInSession += m_handler = OnChangeMoneyInSession;
    }

    protected override void OnDestroy() => PlayerData.OnChangeMoneyInSession -= m_handler;

    private void OnChangeMoneyInSession()
    {
        if (m_label.IsAlive() && PlayerData.HasInstance)
        {
            m_label.Text = PlayerData.Instance.MoneyInGameSession.ToString(CultureInfo.InvariantCulture);
        }
    }
}
