using System.Globalization;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.UI;

/// <summary>The store's box of one power-up: a bar of its five steps, what the next step gives, and the button that buys it.</summary>
/// <remarks>
/// State i (0..5) is the controller's level + 1: state 0 buys the power-up, 1..4 upgrade it, 5 is the full upgrade
/// (the button is disabled). Entry i of the prices is the price of going to state i + 1 from state i. The box rereads
/// the level whenever it is enabled. The controller is found by <see cref="m_powerUpName"/> when the view was made
/// apart from it.
/// </remarks>
public sealed class UIPowerupBox : SceneObjectBase
{
    public const int StateCount = 5;

    internal IPowerUpController? m_powerUpController;
    internal UISlider? m_progressBar;
    internal UIButton? m_button;
    internal UILabel? m_buttonLabel;
    internal UILabel? m_powerupLabel;
    internal int[] m_costs = [];
    internal string[] m_powerupDescKeys = [];
    internal string m_powerUpName = string.Empty;
    [NonSerialized] private int m_currState;

    /// <summary>The state shown: the level + 1.</summary>
    public int CurrState => m_currState;

    public IPowerUpController? Controller
    {
        get
        {
            if (!m_powerUpController.IsAlive() && m_powerUpName.Length > 0 && PowerUpControllerManager.HasInstance)
            {
                m_powerUpController = PowerUpControllerManager.Instance.GetController(m_powerUpName);
            }

            return m_powerUpController;
        }
    }

    public void SetStateIndex(int index)
    {
        m_currState = index;
        var price = string.Empty;
        if (index < StateCount)
        {
            price = index < m_costs.Length ? m_costs[index].ToString(CultureInfo.InvariantCulture) : string.Empty;
            SetText(m_powerupLabel, index < m_powerupDescKeys.Length ? Localization.Get(m_powerupDescKeys[index]) : string.Empty);
        }

        if (index == 0)
        {
            SetText(m_buttonLabel, Localization.Get("BuyFor") + " " + UICharacterButton.PriceColourMark + price);
        }
        else if (index < StateCount)
        {
            SetText(m_buttonLabel, Localization.Get("UpgradeFor") + " " + UICharacterButton.PriceColourMark + price);
        }
        else
        {
            SetText(m_buttonLabel, Localization.Get("Upgraded"));
            SetText(m_powerupLabel, Localization.Get("FullUpgrade"));
        }

        m_progressBar?.SetValueWithoutNotify((float)index / StateCount);
        if (m_button is { } button)
        {
            var full = index >= StateCount;
            button.IsEnabled = !full;
            if (m_buttonLabel is { } label)
            {
                label.Color = full ? button.DisabledColor : button.DefaultColor;
            }
        }
    }

    /// <summary>Shows the controller's level again (a change of language, a restore).</summary>
    public void Refresh()
    {
        if (Controller is { } controller)
        {
            SetStateIndex(controller.UpgradeIndex + 1);
        }
    }

    /// <summary>Bound to the button: buys the next step, or shows "NotEnoughCoins" when it cannot be paid.</summary>
    public void OnClickUpgradeButton()
    {
        if (Controller is not { } controller || controller.UpgradeIndex >= StateCount - 1)
        {
            return;
        }

        var step = controller.UpgradeIndex + 1;
        var price = step < m_costs.Length ? m_costs[step] : int.MaxValue;
        if (PlayerData.HasInstance && PlayerData.Instance.Pay(price))
        {
            controller.UpgradeIndex += 1;
            SetStateIndex(controller.UpgradeIndex + 1);
        }
        else if (GuiManager.HasInstance)
        {
            GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, "NotEnoughCoins", false);
        }
    }

    protected override void OnEnable() => Refresh();

    private static void SetText(UILabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
