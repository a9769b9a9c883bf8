using BigTopBounce.Game.Social;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"Options": the options screen over the menu; the back key closes an overlay or a popup first, else returns to the menu.</summary>
public class OptionsState : IState
{
    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        StateKit.ShowView(GuiManager.ViewType.Screen, "Options");
    }

    protected override void Update()
    {
        if (!StateKit.TakeBackKey() || HideSocialPlatformPopup())
        {
            return;
        }

        if (!StateKit.HideCurrentPopup())
        {
            ChangeState("MainMenu", false);
        }
    }

    /// <summary>The game service closes its own popup first (true when it did, or while a cloud exchange is under way).</summary>
    private static bool HideSocialPlatformPopup() => ComboSocialPlatform.HasInstance && ComboSocialPlatform.Instance.HidePopupUI();
}
