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

    /// <summary>Call point of the platform game service: it closes its own overlay first (true when it did).</summary>
    protected virtual bool HideSocialPlatformPopup() => false;
}
