using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The screen "Game" over a run: the run's coins top left, the distance top centre with the metres left to the best below it, the pause button top right; the running power-ups in a row under the distance and the buttons of the stored ones down the right edge.</summary>
internal static class GameScreen
{
    public const string Name = "Game";

    public static UIView Build()
    {
        var view = ViewBuild.Root<UIView>(Name);
        var root = view.SceneObject;

        var coins = ViewBuild.Plate(root, "Coins", 220f, 76f, 5);
        coins.Pivot = UIPivot.TopLeft;
        ViewBuild.Pin(coins, 0f, 1f, new Vector2(24f, -24f));
        var icon = UIKit.Sprite(coins.SceneObject, "Coin", "coin", 54f, 54f, 6, new Vector2(42f, -38f), UISpriteType.Simple);
        var count = UIKit.Label(coins.SceneObject, "Count", "0", 42, CircusColors.Gold, 6, new Vector2(82f, -38f), 130f);
        count.Pivot = UIPivot.Left;
        count.Alignment = UITextAlignment.Left;
        var counter = count.SceneObject.AddComponent<UICoinLabel>();
        counter.m_isSession = true;

        var distance = UIKit.Label(root, "Distance", "0 m", 68, Color.White, 6, default, 360f, 84f);
        distance.Pivot = UIPivot.Top;
        distance.EffectDistance = 3.5f;
        ViewBuild.Pin(distance, 0.5f, 1f, new Vector2(0f, -18f));
        distance.SceneObject.AddComponent<UIDistanceLabel>();

        var remainingPlate = ViewBuild.Plate(root, "Remaining", 330f, 54f, 5);
        remainingPlate.Pivot = UIPivot.Top;
        ViewBuild.Pin(remainingPlate, 0.5f, 1f, new Vector2(0f, -104f));
        var plate = remainingPlate.SceneObject;
        ViewBuild.Icon(plate, "Flag", "icon-flag", 36f, CircusColors.Gold, 6, new Vector2(-136f, -27f));
        var left = UIKit.Label(plate, "Count", "0", 34, CircusColors.Gold, 6, new Vector2(-18f, -27f), 100f, 44f);
        left.Pivot = UIPivot.Right;
        left.Alignment = UITextAlignment.Right;
        var caption = ViewBuild.Text(plate, "Caption", "ToBest", 26, Color.White, 6, new Vector2(-6f, -28f), 170f);
        caption.Pivot = UIPivot.Left;
        caption.Alignment = UITextAlignment.Left;
        caption.SetDimensions(170f, 40f);

        // The remaining label sits on the plate's object so that the play state finds it with the view.
        var remaining = plate.AddComponent<RemainingLebel>();
        remaining.m_label = left;
        remaining.m_background = remainingPlate;
        remaining.m_labelAlpha = 1f;
        remaining.m_backgroundAlpha = 1f;
        remaining.m_duration = 0.35f;

        // Why the run ended, or a hint while learning: big, under the distance and clear of the performer's apex.
        var line = ViewBuild.Text(root, "RunCaption", RunCaption.LeanHintKey, 58, CircusColors.Gold, 9, default, 900f);
        line.Pivot = UIPivot.Center;
        ViewBuild.Pin(line, 0.5f, 0.72f, Vector2.Zero);
        var runCaption = root.AddComponent<RunCaption>();
        runCaption.m_label = line;
        runCaption.m_localize = line.SceneObject.GetComponent<UILocalize>();

        PowerUpHud.Build(root);
        CoinFlights(root, icon.Transform, counter);

        var pause = ViewBuild.StateButton(root, "Pause", "blue", string.Empty, "icon-pause", 96f, 96f, 8, default, "Pause", false);
        ViewBuild.Pin(pause.SceneObject.GetComponent<UIWidget>()!, 1f, 1f, new Vector2(-72f, -66f));

        // In play Enter and Space must not pause; the keyboard reaches pause through Escape.
        pause.TakesFirstFocus = false;
        ReplayButtons.Banner(root);
        return view;
    }

    /// <summary>The coins that fly from a pickup into the counter, over everything else on the screen.</summary>
    private static void CoinFlights(SceneObject root, Transform icon, UICoinLabel counter)
    {
        var layer = ViewBuild.Group(root, "CoinFlights", default, 1280f, 720f);
        const int Coins = 8;
        var coins = new UISprite[Coins];
        for (var i = 0; i < Coins; i++)
        {
            var coin = UIKit.Sprite(layer, "Coin" + i, "coin", 46f, 46f, 30, new Vector2(0f, -1000f), UISpriteType.Simple);
            coin.Alpha = 0f;
            coins[i] = coin;
        }

        var flight = layer.AddComponent<CoinFlight>();
        flight.m_coins = coins;
        flight.m_target = icon;
        flight.m_counter = counter;
    }
}
