using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The screen "MainMenu": the title ribbon over the ring, the Play, Options and Store buttons down the right, the player's coins in a corner; the performer idles on its stand in between.</summary>
internal static class MainMenuScreen
{
    public const string Name = "MainMenu";

    public static UIView Build()
    {
        var view = ViewBuild.Root<UIView>(Name);
        var root = view.SceneObject;

        // The title hangs from the top edge, the ribbon's tails framed by two gold stars.
        var title = ViewBuild.Group(root, "Title", default, 700f, 150f);
        ViewBuild.Pin(title.GetComponent<UIWidget>()!, 0.5f, 1f, new Vector2(0f, -92f));
        var banner = ViewBuild.Group(title, "Banner", default, 700f, 150f);
        UIKit.Sprite(banner, "Ribbon", "ribbon", 700f, 150f, 10);
        var text = ViewBuild.Text(banner, "Text", "Title", 64, Color.White, 12, new Vector2(0f, 10f), 480f);
        text.EffectDistance = 3f;
        ViewBuild.Icon(banner, "StarLeft", "star", 64f, CircusColors.Gold, 13, new Vector2(-380f, 30f));
        ViewBuild.Icon(banner, "StarRight", "star", 64f, CircusColors.Gold, 13, new Vector2(380f, 30f));
        ViewBuild.Pop(view, banner);

        // The buttons stand in a column right of the performer.
        var column = ViewBuild.Group(root, "Buttons", default, 360f, 380f);
        ViewBuild.Pin(column.GetComponent<UIWidget>()!, 1f, 0.5f, new Vector2(-240f, -40f));
        var inner = ViewBuild.Group(column, "Column", default, 360f, 380f);
        ViewBuild.StateButton(inner, "Play", "red", "Play", "icon-play", 340f, 124f, 20, new Vector2(0f, 118f), "Play", false, 50);
        ViewBuild.StateButton(inner, "Options", "blue", "Options", "icon-gear", 300f, 96f, 20, new Vector2(0f, -18f), "Options", false);
        ViewBuild.StateButton(inner, "Store", "gold", "Store", "icon-cart", 300f, 96f, 20, new Vector2(0f, -132f), "Store", false);
        ViewBuild.Pop(view, inner, 0.08f);

        // Above the purse, the best run to watch again (while there is one).
        var watch = ReplayButtons.WatchBest(root, default, 300f, 80f, 30);
        ViewBuild.Pin(watch.SceneObject.Transform.Parent!.SceneObject.GetComponent<UIWidget>()!, 0f, 0f, new Vector2(174f, 150f));

        // The purse: the player's coins, counting up after a reward.
        var purse = ViewBuild.Plate(root, "Purse", 250f, 76f, 5);
        purse.Pivot = UIPivot.BottomLeft;
        ViewBuild.Pin(purse, 0f, 0f, new Vector2(24f, 24f));
        UIKit.Sprite(purse.SceneObject, "Coin", "coin", 54f, 54f, 6, new Vector2(42f, 38f), UISpriteType.Simple);
        var money = UIKit.Label(purse.SceneObject, "Money", "0", 40, CircusColors.Gold, 6, new Vector2(82f, 38f), 160f);
        money.Pivot = UIPivot.Left;
        money.Alignment = UITextAlignment.Left;
        money.SceneObject.AddComponent<UICoinLabel>().m_isSession = false;
        return view;
    }
}
