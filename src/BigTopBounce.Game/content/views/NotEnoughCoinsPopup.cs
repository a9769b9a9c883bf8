/*
 * Builds the popup's objects on a single card and returns their view; OK is bound by name to the
 * view's own HideWithAnimation, so closing needs no handler here.
 */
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
        var card = ViewBuild.Group(view.SceneObject, "Card", default, 580f, 410f);
        UIKit.Sprite(card, "Panel", "panel-cream", 580f, 400f, 410);
        UIKit.Sprite(card, "Coin", "coin", 84f, 84f, 412, new Vector2(0f, 132f), UISpriteType.Simple);
        ViewBuild.Icon(card, "Cross", "icon-close", 50f, CircusColors.DeepRed, 413, new Vector2(38f, 104f));
        ViewBuild.PanelLabel(card, "Title", "NotEnoughCoins", 40, 412, new Vector2(0f, 58f), 500f);
        var text = ViewBuild.PanelLabel(card, "Text", "NotEnoughCoinsText", 28, 412, new Vector2(0f, -8f), 480f);
        // Fixes the text box at 480 by 76. Centred on -8, it runs from 30 down to -46, clear of
        // the OK button, whose top edge is at -122 + 46 = -76.
        text.SetDimensions(480f, 76f);
        var ok = ViewBuild.Button(card, "Ok", "green", "Ok", "icon-check", 220f, 92f, 420, new Vector2(0f, -122f));
        ViewBuild.OnClick(ok, view, nameof(UIView.HideWithAnimation));
        ViewBuild.Pop(view, card);
        return view;
    }
}
