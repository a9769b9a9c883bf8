using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The screen "GameOver": a cream results card under a red ribbon (coins, distance, best with the medal for a new record) and the Again and Menu buttons.</summary>
internal static class GameOverScreen
{
    public const string Name = "GameOver";

    /// <summary>On a new best the card comes in after the flag has dropped (0.8 s), which it would otherwise hide.</summary>
    public const float NewBestShowDelay = 0.9f;

    public static GameOverView Build()
    {
        var view = ViewBuild.Root<GameOverView>(Name);
        var root = view.SceneObject;
        view.m_newBestShowDelay = NewBestShowDelay;
        view.m_fadeParam = root.GetComponent<AlphaTweenParam>();

        var card = ViewBuild.Group(root, "Card", new Vector2(0f, 10f), 640f, 560f);
        UIKit.Sprite(card, "Panel", "panel-cream", 620f, 420f, 10, new Vector2(0f, 40f));
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", 560f, 120f, 12, new Vector2(0f, 250f));
        ViewBuild.Text(ribbon.SceneObject, "Title", "GameOver", 50, Color.White, 13, new Vector2(0f, 8f), 400f);

        view.m_coinResultLabel = Row(card, "Coins", "coin", Color.White, "Coins", UIDefaultAtlas.Gold, 130f, out _);
        view.m_distanceResultLabel = Row(card, "Distance", "icon-flag", UIDefaultAtlas.ButtonColors[2].Color, "Distance", Color.White, 40f, out _);
        view.m_bestDistanceLabel = Row(card, "Best", "icon-trophy", UIDefaultAtlas.Gold, "Best", UIDefaultAtlas.Gold, -50f, out var bestRow);

        // The medal hangs on its own object so the view can move it next to the best distance.
        var medalRoot = ViewBuild.Group(bestRow, "MedalRoot", new Vector2(200f, 0f), 80f, 100f);
        var medal = UIKit.Sprite(medalRoot, "Medal", "medal", 60f, 80f, 16, new Vector2(30f, 4f), UISpriteType.Simple);
        UIKit.Sprite(medal.SceneObject, "Glow", "glow", 150f, 150f, 15, new Vector2(0f, -8f), UISpriteType.Simple).Color = new Color(1f, 0.85f, 0.3f, 0.55f);
        var pop = medal.SceneObject.AddComponent<UIViewTransformAnimation>();
        pop.m_ignoreTimeScale = true;
        var scale = medal.SceneObject.AddComponent<TransformTweenParam>();
        scale.m_transformType = TransformTweenParam.TransformType.SCALE;
        scale.m_start = new Vector3(0.01f, 0.01f, 1f);
        scale.m_show = Vector3.One;
        scale.m_hide = Vector3.One;
        scale.m_showDuration = 0.45f;
        scale.m_hideDuration = 0.01f;
        scale.m_showDelay = NewBestShowDelay + 0.7f;
        scale.m_showCurve = UICurve.FromEase(EaseType.EaseOutBack);
        pop.m_mainTween = scale;
        view.m_medal = medal.SceneObject;

        ViewBuild.StateButton(card, "Again", "green", "Again", "icon-restart", 270f, 100f, 20, new Vector2(-145f, -225f), "Restart", true, 38);
        ViewBuild.StateButton(card, "Menu", "blue", "Menu", "icon-home", 270f, 100f, 20, new Vector2(145f, -225f), "MainMenu", true, 38);
        ReplayButtons.WatchBest(card, new Vector2(450f, -20f), 250f, 76f, 26);
        // The rewarded offer sits on the card under the results; a banner may take the bottom of the screen.
        AdScreens.OfferButton(card, new Vector2(0f, -128f), 20);
        ViewBuild.Pop(view, card);
        view.m_popParam = card.GetComponent<TransformTweenParam>();
        return view;
    }

    /// <summary>One result line: an icon, the caption, and the value label (left-aligned, as wide as its text) that the view fills.</summary>
    private static UILabel Row(SceneObject card, string name, string icon, Color iconColor, string key, Color valueColor, float y, out SceneObject row)
    {
        row = ViewBuild.Group(card, name, new Vector2(0f, y), 520f, 70f);
        var plate = UIKit.Sprite(row, "Plate", "round", 540f, 74f, 11);
        plate.Color = new Color(0.55f, 0.33f, 0.12f, 0.16f);
        ViewBuild.Icon(row, "Icon", icon, 52f, iconColor, 13, new Vector2(-226f, 0f));
        if (icon == "coin")
        {
            row.Transform.Find("Icon")!.SceneObject.GetComponent<UISprite>()!.Color = Color.White;
        }

        var caption = ViewBuild.PanelLabel(row, "Caption", key, 34, 13, new Vector2(-186f, 0f), 200f);
        caption.Pivot = UIPivot.Left;
        caption.Alignment = UITextAlignment.Left;
        var value = UIKit.Label(row, "Value", "0", 42, valueColor, 14, new Vector2(30f, 0f), 200f);
        value.Pivot = UIPivot.Left;
        value.Overflow = UILabelOverflow.ResizeFreely;
        value.EffectDistance = 3f;
        return value;
    }
}
