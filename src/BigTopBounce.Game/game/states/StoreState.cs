using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"Store": the store screen; the back key closes a character description, then a popup, then returns to the menu.</summary>
public class StoreState : IState
{
    /// <summary>The store view (it comes with the store).</summary>
    internal UIView? m_viewStore;

    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        StateKit.ShowView(GuiManager.ViewType.Screen, "Store");
    }

    protected override void Update()
    {
        if (!StateKit.TakeBackKey() || HideCharacterDescription())
        {
            return;
        }

        if (StateKit.CurrentView(GuiManager.ViewType.Popup) is not null)
        {
            GuiManager.Instance.HideView(GuiManager.ViewType.Popup);
            return;
        }

        ChangeState("MainMenu", false);
    }

    /// <summary>Call point of the store view: hides a shown character description (true when it did).</summary>
    protected virtual bool HideCharacterDescription() => false;
}
