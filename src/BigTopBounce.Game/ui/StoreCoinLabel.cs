using System.Globalization;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>The store's label of the player's coins: set when shown, and again at every change of money, so a purchase shows at once.</summary>
/// <remarks>Lifecycle: Awake takes its own label; OnEnable shows the money and subscribes; OnDisable shows it once more (unless the application quits) and unsubscribes.</remarks>
public sealed class StoreCoinLabel : SceneObjectBase
{
    [NonSerialized] private UILabel? m_label;
    [NonSerialized] private bool m_isAppQuit;
    [NonSerialized] private Action? m_changeMoney;

    protected override void Awake() => m_label = GetComponent<UILabel>();

    protected override void OnEnable()
    {
        ShowMoney();
        PlayerData.OnChangeMoney += m_changeMoney ??= ShowMoney;
    }

    protected override void OnDisable()
    {
        if (!m_isAppQuit)
        {
            ShowMoney();
        }

        PlayerData.OnChangeMoney -= m_changeMoney;
    }

    protected override void OnApplicationQuit() => m_isAppQuit = true;

    private void ShowMoney()
    {
        if (m_label.IsAlive() && PlayerData.HasInstance)
        {
            m_label.Text = PlayerData.Instance.Money.ToString(CultureInfo.InvariantCulture);
        }
    }
}
