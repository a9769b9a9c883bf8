using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>The screen "Store": the character buttons, their description panel, and (on its other tab) the power-up upgrade boxes.</summary>
/// <remarks>
/// Init adds the description panel's 0.15 s fade and finds its parts; every Show sets the buttons up from the save
/// and the current character (a cloud save read before the store was ever shown does it then) and closes the panel. Buying spends through the player data; a
/// purchase that cannot be paid opens the popup "NotEnoughCoins" and changes nothing. What is bought is written by
/// the next save, not at once. The captions follow a change of language.
/// </remarks>
public class UIViewStore : UIView
{
    public const float DescriptionFadeTime = 0.15f;

    /// <summary>Drawing depths of an info sprite: above the open panel while its character is described, and its usual one.</summary>
    public const int InfoSpriteShownDepth = 15;
    public const int InfoSpriteDepth = 1;

    internal UIWidget? m_widgetCharDesc;
    [NonSerialized] private TweenAlpha? m_tweenAlpha;
    [NonSerialized] private bool m_isCharDescShow;
    [NonSerialized] private Transform? m_infoBackground;
    [NonSerialized] private UISprite? m_currInfoSprite;
    [NonSerialized] private UILabel? m_charNameLabel;
    [NonSerialized] private UILabel? m_charDescLabel;
    internal UICharacterButton[] m_characterButtons = [];
    [NonSerialized] private UICharacterButton? m_currCharacterButton;
    [NonSerialized] private Action? m_panelFinished;
    [NonSerialized] private Action? m_localize;
    [NonSerialized] private bool m_buttonsInitialised;

    /// <summary>The description panel is shown or fading in.</summary>
    public bool IsCharDescShow => m_isCharDescShow;

    /// <summary>The info sprite of the character being described, or null.</summary>
    public UISprite? CurrInfoSprite
    {
        get => m_currInfoSprite;
        private set
        {
            if (m_currInfoSprite.IsAlive() && !ReferenceEquals(m_currInfoSprite, value))
            {
                m_currInfoSprite.Depth = InfoSpriteDepth;
            }

            m_currInfoSprite = value;
            if (value is not null)
            {
                value.Depth = InfoSpriteShownDepth;
            }
        }
    }

    public IReadOnlyList<UICharacterButton> CharacterButtons => m_characterButtons;

    /// <summary>The button in state Selected.</summary>
    public UICharacterButton? CurrCharacterButton => m_currCharacterButton;

    public override void Init(UIViewGroup viewGroup)
    {
        base.Init(viewGroup);
        if (m_widgetCharDesc is { } panel)
        {
            m_tweenAlpha = panel.SceneObject.GetComponent<TweenAlpha>() ?? panel.SceneObject.AddComponent<TweenAlpha>();
            m_tweenAlpha.Enabled = false;
            m_tweenAlpha.Duration = DescriptionFadeTime;
            m_tweenAlpha.From = 0f;
            m_tweenAlpha.To = 1f;
            m_tweenAlpha.IgnoreTimeScale = true;
            m_tweenAlpha.SetOnFinished(m_panelFinished ??= OnPanelTweenFinished);
            m_infoBackground = FindBelow(panel.Transform, "InfoBackground");
            m_charNameLabel = FindBelow(panel.Transform, "Name")?.SceneObject.GetComponent<UILabel>();
            m_charDescLabel = FindBelow(panel.Transform, "Desc")?.SceneObject.GetComponent<UILabel>();
        }

        if (m_localize is null)
        {
            Localization.OnLocalize += m_localize = OnLocalize;
        }
    }

    public override void Show()
    {
        base.Show();
        InitCharacterButtons();
        m_isCharDescShow = false;
        CurrInfoSprite = null;
        if (m_widgetCharDesc is { } panel)
        {
            panel.Alpha = 0f;
            panel.SceneObject.SetActive(false);
        }
    }

    /// <summary>The first button of <paramref name="charName"/>, or null; the buttons are set up first if the store was never shown.</summary>
    public UICharacterButton? GetCharButton(string charName)
    {
        if (!m_buttonsInitialised)
        {
            InitCharacterButtons();
        }

        foreach (var button in m_characterButtons)
        {
            if (button.IsAlive() && button.CharacterName == charName)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Bound to each character's button: choose it, buy it, or (Selected) nothing.</summary>
    public void OnClickCharacterButton(UICharacterButton charButton)
    {
        ArgumentNullException.ThrowIfNull(charButton);
        switch (charButton.CurrType)
        {
            case UICharacterButton.ButtonType.Choose:
                Select(charButton);
                ChangeCharacter(charButton.CharacterName);
                break;
            case UICharacterButton.ButtonType.Buy:
                if (PlayerData.HasInstance && PlayerData.Instance.Pay(charButton.Cost))
                {
                    charButton.Buy();
                    ChangeCharacter(charButton.CharacterName);
                    Select(charButton);
                }
                else
                {
                    ShowNotEnoughCoins();
                }

                break;
        }
    }

    /// <summary>Bound to each character's info button: opens the panel for the character its parent is named after, or closes an open one.</summary>
    public void ToggleCharacterDescription(SceneObject sender)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (m_isCharDescShow)
        {
            HideCharacterDescription();
            return;
        }

        ShowCharacterDescription(sender.Transform.Parent?.SceneObject.Name ?? string.Empty);
        var sprite = sender.Transform.ChildCount > 0 ? sender.Transform.GetChild(0).SceneObject.GetComponent<UISprite>() : null;
        CurrInfoSprite = sprite;
        if (sprite is not null && m_infoBackground is { } background)
        {
            var p = background.Position;
            background.Position = p with { X = sprite.Transform.Position.X };
        }
    }

    public void ShowCharacterDescription(string characterName)
    {
        m_isCharDescShow = true;
        if (m_widgetCharDesc is { } panel)
        {
            panel.SceneObject.SetActive(true);
        }

        if (m_tweenAlpha is { } tween)
        {
            tween.From = 0f;
            tween.To = 1f;
            tween.ResetToBeginning();
            tween.PlayForward();
        }

        var (nameKey, descKey) = characterName switch
        {
            "Clown" => ("ClownName", "ClownDesc"),
            "Director" => ("DirectorName", "DirectorDesc"),
            "Monkey" => ("MonkeyName", "MonkeyDesc"),
            _ => (null, null),
        };
        if (nameKey is null || descKey is null)
        {
            return;
        }

        if (m_charNameLabel is { } name)
        {
            name.Text = Localization.Get(nameKey);
        }

        if (m_charDescLabel is { } desc)
        {
            desc.Text = Localization.Get(descKey);
        }
    }

    /// <summary>Fades the panel out; it switches off when the fade ends.</summary>
    public void HideCharacterDescription()
    {
        if (m_tweenAlpha is { } tween)
        {
            tween.From = 1f;
            tween.To = 0f;
            tween.ResetToBeginning();
            tween.PlayForward();
        }

        m_isCharDescShow = false;
    }

    /// <summary>Bound to a close button: hides that view with its animation.</summary>
    public void OnClickHideViewButton(UIView view) => view?.HideWithAnimation();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_localize is not null)
        {
            Localization.OnLocalize -= m_localize;
        }
    }

    private static void ShowNotEnoughCoins()
    {
        if (GuiManager.HasInstance)
        {
            GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, "NotEnoughCoins", false);
        }
    }

    private static void ChangeCharacter(string name)
    {
        if (BodyController.HasInstance)
        {
            BodyController.Instance.ChangeCharacter(name);
        }
    }

    private static string CurrentCharacterName() =>
        BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body ? body.CharacterName : BodyController.DefaultCharacterName;

    private static Transform? FindBelow(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void InitCharacterButtons()
    {
        m_buttonsInitialised = true;
        var name = CurrentCharacterName();
        foreach (var button in m_characterButtons)
        {
            if (!button.IsAlive())
            {
                continue;
            }

            button.Init(name);
            if (button.CharacterName == name)
            {
                Select(button);
            }
        }
    }

    private void Select(UICharacterButton button)
    {
        if (ReferenceEquals(button, m_currCharacterButton))
        {
            return;
        }

        if (m_currCharacterButton.IsAlive() && m_currCharacterButton.CurrType == UICharacterButton.ButtonType.Selected)
        {
            m_currCharacterButton.CurrType = UICharacterButton.ButtonType.Choose;
        }

        m_currCharacterButton = button;
        button.CurrType = UICharacterButton.ButtonType.Selected;
    }

    private void OnPanelTweenFinished()
    {
        if (m_isCharDescShow)
        {
            return;
        }

        CurrInfoSprite = null;
        m_widgetCharDesc?.SceneObject.SetActive(false);
    }

    private void OnLocalize()
    {
        InitCharacterButtons();
        var boxes = new List<UIPowerupBox>();
        SceneObject.GetComponentsInChildren(true, boxes);
        foreach (var box in boxes)
        {
            box.Refresh();
        }
    }
}
