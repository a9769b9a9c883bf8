using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"MainMenu": the performer idle on its stand, the menu screen; coming from a run (or at start-up) the run is reset first.</summary>
/// <remarks>The back key closes the open popup, or else asks whether to quit.</remarks>
public class MainMenuState : IState
{
    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        var previous = previousState?.StateName;
        if (previousState is null || previous == "Pause" || previous == "GameOver")
        {
            if (GameSystem.TryGet(out var system))
            {
                system.Reset();
            }

            if (CameraController.TryGet(out var cameraController))
            {
                cameraController.PlayAnimation("CameraMainMenu");
                cameraController.ResetOrientationToMenuState();
            }

            StateKit.SetItemsVisible(false);
            StateKit.SetTrajectoryActive(false);
        }

        if (BodyController.TryGet(out var controller))
        {
            controller.AnimationState = BodyController.AnimationType.Idle;
            if (controller.ActiveBody is { } body)
            {
                body.IKWeight = 0f;
            }
        }

        StateKit.ShowView(GuiManager.ViewType.Screen, "MainMenu");
    }

    protected override void Update()
    {
        if (StateKit.TakeBackKey() && !StateKit.HideCurrentPopup())
        {
            StateKit.ShowView(GuiManager.ViewType.Popup, "Quit");
        }
    }
}
