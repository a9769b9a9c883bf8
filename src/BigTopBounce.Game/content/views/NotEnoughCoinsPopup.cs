using System.Numerics;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The popup "NotEnoughCoins": shown when a purchase cannot be paid; OK closes it.</summary>
internal static class NotEnoughCoinsPopup
{
    public const string Name = "NotEnoughCoins";

    public static UIView Build()
    {
        var view = ViewBuild.Root<UIView>(Name);
        var card = ViewBuild.Group(view.SceneObject, "Card", default, 560f, 360f);
        UIKit.Sprite(card, "Panel", "panel-cream", 560f, 350f, 410);
        UIKit.Sprite(card, "Coin", "coin", 84f, 84f, 412, new Vector2(0f, 112f), UISpriteType.Simple);
        ViewBuild.Icon(card, "Cross", "icon-close", 40f, UIDefaultAtlas.DeepRed, 413, new Vector2(34f, 84f));
        ViewBuild.PanelLabel(card, "Title", "NotEnoughCoins", 40, 412, new Vector2(0f, 36f), 480f);
        var text = ViewBuild.PanelLabel(card, "Text", "NotEnoughCoinsText", 28, 412, new Vector2(0f, -20f), 460f);
        text.SetDimensions(460f, 60f);
        var ok = ViewBuild.Button(card, "Ok", "green", "Ok", "icon-check", 220f, 92f, 420, new Vector2(0f, -110f));
        ViewBuild.OnClick(ok, view, nameof(UIView.HideWithAnimation));
        ViewBuild.Pop(view, card);
        return view;
    }
}
