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

        view.m_coinResultLabel = Row(card, "Coins", "coin", Color.White, "Coins", CircusColors.Gold, 130f, out _);
        view.m_distanceResultLabel = Row(card, "Distance", "icon-flag", CircusColors.ButtonColors[2].Color, "Distance", Color.White, 40f, out _);
        view.m_bestDistanceLabel = Row(card, "Best", "icon-trophy", CircusColors.Gold, "Best", CircusColors.Gold, -50f, out var bestRow);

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
        ReplayButtons.WatchBest(card, new Vector2(450f, -20f), 250f, 76f, 26).TakesFirstFocus = false;
        // The rewarded offer sits on the card under the results; a banner may take the bottom of the screen.
        var offer = AdScreens.OfferButton(card, new Vector2(0f, -128f), 20);

        // Enter on the card plays again; the side offers are a Tab away.
        offer.SceneObject.Transform.Find("WatchVideo")!.SceneObject.GetComponent<UIButton>()!.TakesFirstFocus = false;
        ViewBuild.Pop(view, card);
        view.m_popParam = card.GetComponent<TransformTweenParam>();
        view.m_celebration = Celebration(root, card);
        return view;
    }

    /// <summary>The new best's sticker on the card's top right corner and the confetti pieces over the whole screen.</summary>
    private static NewBestCelebration Celebration(SceneObject root, SceneObject card)
    {
        var layer = ViewBuild.Group(root, "Confetti", default, 1280f, 720f);
        var celebration = layer.AddComponent<NewBestCelebration>();

        var banner = ViewBuild.Group(card, "NewBestBanner", new Vector2(372f, 182f), 270f, 76f);
        banner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -12f * (MathF.PI / 180f));
        UIKit.Sprite(banner, "Glow", "glow", 380f, 180f, 21, default, UISpriteType.Simple).Color = new Color(1f, 0.85f, 0.3f, 0.6f);
        UIKit.Sprite(banner, "Plate", "round", 270f, 76f, 22).Color = new Color(0.86f, 0.12f, 0.16f, 1f);
        UIKit.Sprite(banner, "Rim", "round-outline", 270f, 76f, 23).Color = CircusColors.Gold;
        ViewBuild.Text(banner, "Caption", "NewBest", 36, CircusColors.Gold, 24, new Vector2(0f, 2f), 250f);
        banner.SetActive(false);
        celebration.m_banner = banner.Transform;

        const int Pieces = 56;
        var pieces = new UISprite[Pieces];
        for (var i = 0; i < Pieces; i++)
        {
            var round = i % 4 == 3;
            var size = round ? new Vector2(16f, 16f) : new Vector2(12f + ((i * 7) % 9), 20f + ((i * 5) % 11));
            var piece = UIKit.Sprite(layer, "Piece" + i, round ? "circle" : "white", size.X, size.Y, 40, new Vector2(0f, -1000f), UISpriteType.Simple);
            piece.Alpha = 0f;
            pieces[i] = piece;
        }

        celebration.m_pieces = pieces;
        celebration.m_halfArea = new Vector2(640f, 360f);
        return celebration;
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
