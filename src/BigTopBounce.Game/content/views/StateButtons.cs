/*
 * Builds the overlay that lies over the screens: four sliding corner buttons and the achievement
 * toast. Build creates the buttons through Slider, connects them to components it finds in the
 * scene, then gives each state the list of buttons to show and the list to hide. BuildToast adds
 * the toast last. The social components and the states must be in the scene before Build runs,
 * since it looks them up only once.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The buttons that slide in and out with the states (rate, leaderboard, share, promotion, in the bottom-right corner, after the screens' own in reading order) and the achievement toast at the top edge.</summary>
/// <remarks>The menu shows rate and leaderboard, the game over leaderboard and share; every other state slides them all out.</remarks>
internal static class StateButtons
{
    /// <summary>
    /// The toast's depth is far above the buttons' so that it draws over them and over whatever
    /// lies between.
    /// </summary>
    public const int Depth = 90;
    public const int ToastDepth = 900;

    /// <summary>
    /// Fills the safe area with the corner buttons and the toast. A state added to the scene after
    /// this call gets no button lists from here.
    /// </summary>
    public static void Build(SceneObject safeArea)
    {
        // With the pivot at the bottom right, the children's positions count left and up from that
        // corner, which is why their x is negative. The pin keeps the corner 24 units inside the
        // safe area.
        var corner = ViewBuild.Group(safeArea, "StateButtons", default, 420f, 110f);
        corner.GetComponent<UIWidget>()!.Pivot = UIPivot.BottomRight;
        ViewBuild.Pin(corner.GetComponent<UIWidget>()!, 1f, 0f, new Vector2(-24f, 24f));

        var social = Scene.FindObjectOfType<ComboSocialPlatform>();
        // Rate and share take the same place, which works because no state below shows both. At
        // 200 wide around x -210 they end at -110, and the leaderboard button, 92 wide around -50,
        // begins at -96, which leaves a gap of 14.
        var rate = Slider(corner, "ButtonRate", "gold", "Rate", "star", new Vector2(-210f, 50f), 0f);
        var rateButton = rate.SceneObject.AddComponent<UIRateButton>();
        ViewBuild.OnClick(rate.SceneObject.GetComponent<UIButton>()!, rateButton, nameof(UIRateButton.OnClick));

        var leaderboard = Slider(corner, "ButtonLeaderboardCorner", "green", string.Empty, "icon-flag", new Vector2(-50f, 50f), 0.05f, 92f);
        // With no social platform in the scene the button is still built and listed for the
        // states, but has no click handler. The share button below follows the same rule.
        if (social is not null)
        {
            ViewBuild.OnClick(leaderboard.SceneObject.GetComponent<UIButton>()!, social, nameof(ComboSocialPlatform.ShowLeaderboard));
        }

        var share = Slider(corner, "ButtonShare", "blue", "Share", "icon-arrow-right", new Vector2(-210f, 50f), 0.1f, 200f);
        if (Scene.FindObjectOfType<FacebookController>() is { } facebook)
        {
            ViewBuild.OnClick(share.SceneObject.GetComponent<UIButton>()!, facebook, nameof(FacebookController.Share));
        }

        // The promotion button has a row of its own, which the ads switch moves up (room for a banner) or down.
        var row = ViewBuild.Group(corner, "PromotionRow", new Vector2(0f, PromotionController.RowYWithoutAds), 100f, 100f);
        var promotion = Slider(row, "ButtonPromotion", "purple", string.Empty, "star", new Vector2(-370f, 130f), 0.15f, 92f);
        // The controller sits on the corner group, not on the button, and gets the sliding part of
        // the button through its field.
        var promoter = corner.AddComponent<PromotionController>();
        promoter.m_promotionButton = promotion;
        ViewBuild.OnClick(promotion.SceneObject.GetComponent<UIButton>()!, promoter, nameof(PromotionController.OnPromotionButtonClick));

        UIManualButton[] all = [rate, leaderboard, share, promotion];
        var states = new List<IState>();
        // Inactive states count too: a state that is not running now still needs its lists for
        // when it is entered.
        Scene.FindObjectsOfType(states, includeInactive: true);
        foreach (var state in states)
        {
            // Promotion is in no shown list, so each state hides it, and showing it is left to
            // PromotionController.
            UIManualButton[] shown = state.StateName switch
            {
                "MainMenu" => [rate, leaderboard],
                "GameOver" => [leaderboard, share],
                _ => [],
            };
            state.m_showButtons = shown;
            // The hide list is whatever the shown list leaves out, so the two never overlap and
            // together cover all four. MainMenu shows rate and leaderboard, and so hides share and
            // promotion.
            state.m_hideButtons = [.. all.Where(b => Array.IndexOf(shown, b) < 0)];
        }

        BuildToast(safeArea);
    }

    /// <summary>
    /// Makes a button and adds the component that slides it. The delay staggers the buttons, and
    /// leaving takes half of it: 0.1 on the way in becomes 0.05 on the way out.
    /// </summary>
    private static UIManualButton Slider(SceneObject corner, string name, string color, string key, string icon, Vector2 position, float delay, float width = 200f)
    {
        var button = ViewBuild.Button(corner, name, color, key, icon, width, 88f, Depth, position, 28);
        var manual = button.SceneObject.AddComponent<UIManualButton>();
        manual.m_offset = new Vector3(0f, 220f, 0f);
        manual.m_showDelay = delay;
        manual.m_hideDelay = delay * 0.5f;
        manual.m_duration = 0.3f;
        return manual;
    }

    private static void BuildToast(SceneObject safeArea)
    {
        // Only the inner panel moves; the outer group stays pinned to the middle of the top edge,
        // so the shown and hidden positions below are measured from that edge.
        var top = ViewBuild.Group(safeArea, "AchievementToast", default, 560f, 120f);
        ViewBuild.Pin(top.GetComponent<UIWidget>()!, 0.5f, 1f, new Vector2(0f, 0f));
        var panel = ViewBuild.Group(top, "Panel", default, 560f, 110f);
        UIKit.Sprite(panel, "Back", "panel-red", 560f, 110f, ToastDepth);
        ViewBuild.Icon(panel, "Icon", "icon-trophy", 64f, CircusColors.Gold, ToastDepth + 2, new Vector2(-220f, 0f));
        var title = ViewBuild.Text(panel, "Title", "AchievementUnlocked", 26, CircusColors.Gold, ToastDepth + 2, new Vector2(-170f, 20f), 420f);
        title.Pivot = UIPivot.Left;
        title.Alignment = UITextAlignment.Left;
        // Left empty here because the name differs with each achievement; the toast component
        // receives this label below.
        var name = UIKit.Label(panel, "Name", string.Empty, 34, Color.White, ToastDepth + 2, new Vector2(-170f, -18f), 420f);
        name.Pivot = UIPivot.Left;
        name.Alignment = UITextAlignment.Left;
        var toast = top.AddComponent<UIAchievementToast>();
        toast.m_panel = panel.Transform;
        toast.m_nameLabel = name;
        // The panel is 110 high. Centred at -80 it covers -25 to -135, just below the edge;
        // centred at 120 it covers 175 to 65, wholly above it.
        toast.m_shownPosition = new Vector3(0f, -80f, 0f);
        toast.m_hiddenPosition = new Vector3(0f, 120f, 0f);
    }
}
