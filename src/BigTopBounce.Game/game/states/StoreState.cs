using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"Store": the store screen; the back key closes a character description, then a popup, then returns to the menu.</summary>
public class StoreState : IState
{
    /// <summary>The store view (set when the scene is built, else found when the store is first shown).</summary>
    internal UIViewStore? m_viewStore;

    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        if (StateKit.ShowView(GuiManager.ViewType.Screen, "Store") is UIViewStore view)
        {
            m_viewStore = view;
        }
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

    /// <summary>Hides a shown character description; true when there was one.</summary>
    protected virtual bool HideCharacterDescription()
    {
        if (m_viewStore is not { IsCharDescShow: true } view)
        {
            return false;
        }

        view.HideCharacterDescription();
        return true;
    }
}
