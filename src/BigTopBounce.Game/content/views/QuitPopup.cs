using System.Numerics;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The popup "Quit": "Leave the show?" with Yes and No.</summary>
internal static class QuitPopup
{
    public const string Name = "Quit";

    public static QuitView Build()
    {
        var view = ViewBuild.Root<QuitView>(Name);
        var card = ViewBuild.Group(view.SceneObject, "Card", default, 540f, 320f);
        UIKit.Sprite(card, "Panel", "panel-cream", 540f, 310f, 410);
        ViewBuild.Icon(card, "Icon", "icon-home", 64f, CircusColors.DeepRed, 412, new Vector2(0f, 92f));
        ViewBuild.PanelLabel(card, "Title", "QuitTitle", 42, 412, new Vector2(0f, 20f), 460f);
        var yes = ViewBuild.Button(card, "Yes", "red", "Yes", "icon-check", 210f, 92f, 420, new Vector2(-118f, -80f));
        var no = ViewBuild.Button(card, "No", "green", "No", "icon-close", 210f, 92f, 420, new Vector2(118f, -80f));
        // Enter on the fresh popup must not quit: the focus starts on No.
        yes.TakesFirstFocus = false;
        ViewBuild.OnClick(yes, view, nameof(QuitView.OnClickYes));
        ViewBuild.OnClick(no, view, nameof(QuitView.OnClickNo));
        ViewBuild.Pop(view, card);
        return view;
    }
}
