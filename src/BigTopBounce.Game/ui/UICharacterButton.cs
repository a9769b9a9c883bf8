using System.Globalization;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>The store's button of one character: Buy (with its price), Choose, or Selected; whether it was bought lives in the save under the character's name followed by "_bouht".</summary>
/// <remarks>The caption is the first label below the button and the button the first button widget below, both found on first use.</remarks>
public sealed class UICharacterButton : SceneObjectBase
{
    /// <summary>The inline colour of a price, the toolkit's RRGGBBAA mark.</summary>
    public const string PriceColourMark = "[F0E8ADFF]";

    internal string m_characterName = string.Empty;
    internal int m_cost;
    [NonSerialized] private ButtonType m_currType;
    [NonSerialized] private UILabel? m_label;
    [NonSerialized] private UIButton? m_button;

    public enum ButtonType
    {
        Buy = 0,
        Choose = 1,
        Selected = 2,
    }

    public string CharacterName => m_characterName;

    public int Cost => m_cost;

    /// <summary>The save key of the bought flag (the spelling is that of every earlier save).</summary>
    public string SaveKey => m_characterName + "_bouht";

    public UILabel? Label => m_label.IsAlive() ? m_label : m_label = SceneObject.GetComponentInChildren<UILabel>(true);

    public UIButton? Button => m_button.IsAlive() ? m_button : m_button = SceneObject.GetComponentInChildren<UIButton>(true);

    /// <summary>The state shown; writing it sets the caption and the look (Buy also records the character as not bought).</summary>
    public ButtonType CurrType
    {
        get => m_currType;
        set
        {
            m_currType = value;
            switch (value)
            {
                case ButtonType.Selected:
                    SetCaption(Localization.Get("Selected"));
                    SetEnabled(false);
                    break;
                case ButtonType.Choose:
                    SetCaption(Localization.Get("Choose"));
                    SetEnabled(true);
                    break;
                default:
                    Refund();
                    SetCaption(Localization.Get("BuyFor") + " " + PriceColourMark + m_cost.ToString(CultureInfo.InvariantCulture));
                    SetEnabled(true);
                    break;
            }
        }
    }

    /// <summary>Selected for the current character; otherwise Choose when free or bought, Buy when not bought.</summary>
    public void Init(string currCharacterName)
    {
        if (m_characterName == currCharacterName)
        {
            CurrType = ButtonType.Selected;
        }
        else if (m_cost != 0)
        {
            CurrType = SaveSystem.Get(SaveKey, false) ? ButtonType.Choose : ButtonType.Buy;
        }
        else
        {
            CurrType = ButtonType.Choose;
        }
    }

    /// <summary>Records the character as bought (the state shown stays).</summary>
    public void Buy() => SaveSystem.Set(SaveKey, true);

    /// <summary>Records the character as not bought (the state shown stays).</summary>
    public void Refund() => SaveSystem.Set(SaveKey, false);

    private void SetCaption(string text)
    {
        if (Label is { } label)
        {
            label.Text = text;
        }
    }

    private void SetEnabled(bool enabled)
    {
        if (Button is not { } button)
        {
            return;
        }

        button.IsEnabled = enabled;
        if (Label is { } label)
        {
            label.Color = enabled ? Color.White : button.DisabledColor;
        }
    }
}
