using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>What the game states share: the back key taken once a frame, the views by layer, the scene fade, the camera's item layer and the trajectory preview.</summary>
internal static class StateKit
{
    private static GameLoop? s_consumedLoop;
    private static int s_consumedFrame = -1;

    /// <summary>True once per frame when the back key (Escape) went down, so a state entered by it does not see the same press.</summary>
    public static bool TakeBackKey()
    {
        // While an ad covers the game, the back key is the ad's.
        if (!Input.BackKeyDown || (Monetization.MonetizeController.HasInstance && Monetization.MonetizeController.Instance.IsCovered))
        {
            return false;
        }

        var loop = GameLoop.Current;
        if (ReferenceEquals(loop, s_consumedLoop) && Time.FrameCount == s_consumedFrame)
        {
            return false;
        }

        s_consumedLoop = loop;
        s_consumedFrame = Time.FrameCount;
        return true;
    }

    /// <summary>The scene fade covers (or is fading over) the screen.</summary>
    public static bool IsFadeShowing => GuiSystem.HasInstance && GuiSystem.Instance.FadeController is { } fade && fade.IsAlive() && fade.IsShowing;

    public static UIView? ShowView(GuiManager.ViewType layer, string name) =>
        GuiManager.TryGet(out var gui) ? gui.ShowView(layer, name, false) : null;

    public static UIView? CurrentView(GuiManager.ViewType layer) =>
        GuiManager.HasInstance ? GuiManager.Instance.GetCurrentView(layer) : null;

    /// <summary>A view is showing while its root is on and it is not on its way out.</summary>
    public static bool IsShowing(UIView? view) =>
        view.IsAlive() && view.Root.ActiveSelf && view.CurrAnimationState != UIViewAnimation.AnimState.TO_HIDE;

    /// <summary>Hides the popup layer's current view with its animation; false when no popup is up.</summary>
    public static bool HideCurrentPopup()
    {
        var popup = CurrentView(GuiManager.ViewType.Popup);
        if (!popup.IsAlive())
        {
            return false;
        }

        popup.HideWithAnimation();
        return true;
    }

    /// <summary>Shows or hides the items by the main camera's culling mask (the menu hides the course's items).</summary>
    public static void SetItemsVisible(bool visible)
    {
        var camera = GameSystem.HasInstance ? GameSystem.Instance.MainCamera : Camera.Main;
        if (!camera.IsAlive() || Layers.m_itemLayer < 0)
        {
            return;
        }

        var bit = 1 << Layers.m_itemLayer;
        camera.CullingMask = visible ? camera.CullingMask | bit : camera.CullingMask & ~bit;
    }

    /// <summary>Shows the aim's dots as the player's option says, and always while the player is still learning.</summary>
    public static void ShowTrajectoryDots()
    {
        if (AngleDirectionHelper.HasInstance && Persistence.PlayerData.HasInstance)
        {
            AngleDirectionHelper.Instance.IsEnabled = Persistence.PlayerData.Instance.ShowsTrajectory;
        }
    }

    public static void SetTrajectoryActive(bool active)
    {
        if (AngleDirectionHelper.HasInstance)
        {
            AngleDirectionHelper.Instance.SceneObject.SetActive(active);
        }
    }
}
