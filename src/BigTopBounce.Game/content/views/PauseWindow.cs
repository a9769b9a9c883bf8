/*
 * Builds the pause card and returns its view; the three buttons carry the names "Play", "Restart"
 * and "MainMenu" through StateButton, so no click handler is bound here.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The window "Pause": a red card with Resume, Restart and Menu.</summary>
internal static class PauseWindow
{
    public const string Name = "Pause";

    public static UIView Build()
    {
        var view = ViewBuild.Root<UIView>(Name);
        var card = ViewBuild.Group(view.SceneObject, "Card", new Vector2(0f, 0f), 520f, 520f);
        UIKit.Sprite(card, "Panel", "panel-red", 500f, 430f, 210, new Vector2(0f, -20f));
        // The ribbon straddles the panel's top edge: the panel, 430 tall and centred on -20, ends
        // at 195, while the ribbon, 110 tall and centred on 200, spans 145 to 255.
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", 460f, 110f, 212, new Vector2(0f, 200f));
        ViewBuild.Text(ribbon.SceneObject, "Title", "Paused", 50, Color.White, 213, new Vector2(0f, 8f), 320f);
        ViewBuild.StateButton(card, "Resume", "green", "Resume", "icon-play", 340f, 100f, 220, new Vector2(0f, 70f), "Play", false, 40);
        ViewBuild.StateButton(card, "Restart", "orange", "Restart", "icon-restart", 340f, 96f, 220, new Vector2(0f, -45f), "Restart", true);
        ViewBuild.StateButton(card, "Menu", "blue", "Menu", "icon-home", 340f, 96f, 220, new Vector2(0f, -155f), "MainMenu", true);
        ViewBuild.Pop(view, card);
        return view;
    }
}
