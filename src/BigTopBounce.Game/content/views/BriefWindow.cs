/*
 * Builds the tutorial window as three pages stacked in the same place on one card. Build makes
 * each page with Page, then has a picture method fill that page's "Picture" group, which it finds
 * by name, so the page must exist first. The finished pages go to the view in reading order, and
 * every page's button calls the view's NextBrief.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The window "Brief": three tutorial pages (steering, landing, coins), each with a picture made of sprites, a text, page dots and its own button.</summary>
internal static class BriefWindow
{
    public const string Name = "Brief";

    /// <summary>
    /// Drives the number of dots and decides which page is last; it has to agree with the pages
    /// made in Build and listed in m_briefList.
    /// </summary>
    private const int Pages = 3;
    /// <summary>
    /// Both verdict colours are taken by position from the shared button colours, so reordering
    /// that list would change what the landing page tells the player.
    /// </summary>
    private static readonly Color Good = CircusColors.ButtonColors[1].Color;
    private static readonly Color Bad = CircusColors.ButtonColors[0].Color;

    public static UIViewBrief Build()
    {
        var view = ViewBuild.Root<UIViewBrief>(Name);
        var card = ViewBuild.Group(view.SceneObject, "Card", new Vector2(0f, -10f), 780f, 560f);
        UIKit.Sprite(card, "Panel", "panel-cream", 780f, 470f, 210, new Vector2(0f, -20f));
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", 520f, 110f, 212, new Vector2(0f, 218f));
        ViewBuild.Text(ribbon.SceneObject, "Title", "HowToPlay", 46, Color.White, 213, new Vector2(0f, 8f), 380f);

        var steer = Page(card, view, 0, "BriefSteer", "Next");
        SteerPicture(steer);
        var land = Page(card, view, 1, "BriefLand", "Next");
        LandPicture(land);
        var coins = Page(card, view, 2, "BriefCoins", "Go");
        CoinsPicture(coins);
        view.m_briefList = [steer, land, coins];
        ViewBuild.Pop(view, card);
        return view;
    }

    /// <summary>
    /// The index counts from 0 while object names count from 1. It selects the highlighted dot and,
    /// on the last page, the red button with the play icon.
    /// </summary>
    private static SceneObject Page(SceneObject card, UIViewBrief view, int index, string textKey, string buttonKey)
    {
        var page = ViewBuild.Group(card, $"Page{index + 1}", default, 740f, 460f);
        var picture = ViewBuild.Group(page, "Picture", new Vector2(0f, 92f), 640f, 130f);
        picture.Transform.LocalPosition = new Vector3(0f, 92f, 0f);
        var text = ViewBuild.PanelLabel(page, "Text", textKey, 30, 214, new Vector2(0f, -36f), 660f);
        // With this height the text covers y -84 to 12, between the picture, which ends at 27, and
        // the dots, which start at -103.
        text.SetDimensions(660f, 96f);
        for (var i = 0; i < Pages; i++)
        {
            // Subtracting 1 centres exactly three dots, at x -30, 0 and 30; another page count
            // needs another offset. Each page draws its own row, so the highlight never has to
            // move.
            var dot = UIKit.Sprite(page, $"Dot{i + 1}", "circle", 18f, 18f, 214, new Vector2((i - 1) * 30f, -112f), UISpriteType.Simple);
            dot.Color = i == index ? CircusColors.DeepRed : new Color(0.55f, 0.4f, 0.25f, 0.45f);
        }

        var last = index == Pages - 1;
        var button = ViewBuild.Button(page, "Next", last ? "red" : "green", buttonKey, last ? "icon-play" : "icon-arrow-right", 280f, 92f, 220, new Vector2(0f, -186f), 36);
        ViewBuild.OnClick(button, view, nameof(UIViewBrief.NextBrief));
        return page;
    }

    private static void SteerPicture(SceneObject page)
    {
        var picture = page.Transform.Find("Picture")!.SceneObject;
        Key(picture, "Left", new Vector2(-250f, 0f), "icon-arrow-left", null);
        Key(picture, "Right", new Vector2(-160f, 0f), "icon-arrow-right", null);
        // Halfway between the right arrow key, which ends at -120, and the A key, which starts at
        // -44.
        OrLabel(picture, -82f);
        Key(picture, "A", new Vector2(-4f, 0f), null, "A");
        Key(picture, "D", new Vector2(86f, 0f), null, "D");
        OrLabel(picture, 164f);

        // A gamepad stick: a dark well with the knob pushed to one side.
        UIKit.Sprite(picture, "StickWell", "circle", 84f, 84f, 215, new Vector2(250f, 0f), UISpriteType.Simple).Color = new Color(0.23f, 0.14f, 0.1f, 0.9f);
        // Shifted 16 to the right, the knob reaches 48 from the well's centre and so overhangs the
        // rim, at 42, by 6 units.
        UIKit.Sprite(picture, "StickKnob", "slider-thumb", 64f, 64f, 216, new Vector2(266f, 2f), UISpriteType.Simple);
    }

    private static void LandPicture(SceneObject page)
    {
        var picture = page.Transform.Find("Picture")!.SceneObject;
        Verdict(picture, "Feet", new Vector2(-200f, 0f), "Feet", "icon-check", Good);
        Verdict(picture, "Hands", new Vector2(0f, 0f), "Hands", "icon-check", Good);
        Verdict(picture, "Head", new Vector2(200f, 0f), "Head", "icon-close", Bad);
    }

    private static void CoinsPicture(SceneObject page)
    {
        var picture = page.Transform.Find("Picture")!.SceneObject;
        for (var i = 0; i < 5; i++)
        {
            var x = -260f + (i * 62f);
            // Half a sine wave lays the coins in an arch: the heights are about 0, 24, 34, 24 and
            // 0, all lowered by 10. The float divisor matters, since whole-number division would
            // flatten the arch.
            var y = 34f * MathF.Sin(i / 4f * MathF.PI);
            UIKit.Sprite(picture, $"Coin{i + 1}", "coin", 56f, 56f, 215, new Vector2(x, y - 10f), UISpriteType.Simple);
        }

        ViewBuild.Icon(picture, "Arrow", "icon-arrow-right", 56f, CircusColors.DeepRed, 215, new Vector2(100f, 0f));
        ViewBuild.Icon(picture, "Trophy", "icon-trophy", 96f, CircusColors.Gold, 215, new Vector2(220f, 0f));
    }

    /// <summary>
    /// Icon and letter are independent: null leaves that part out, and passing both would draw them
    /// over each other, as they share position and depth.
    /// </summary>
    private static void Key(SceneObject parent, string name, Vector2 position, string? icon, string? letter)
    {
        var cap = UIKit.Sprite(parent, name, "button-purple", 80f, 80f, 215, position);
        if (icon is not null)
        {
            ViewBuild.Icon(cap.SceneObject, "Icon", icon, 40f, Color.White, 216, new Vector2(0f, 4f));
        }

        if (letter is not null)
        {
            var label = UIKit.Label(cap.SceneObject, "Letter", letter, 38, Color.White, 216, new Vector2(0f, 4f), 70f, 56f);
            label.Effect = UILabelEffect.Outline;
        }
    }

    /// <summary>
    /// The position is part of the name, which keeps the two labels of the steering page distinct.
    /// </summary>
    private static void OrLabel(SceneObject parent, float x) =>
        ViewBuild.PanelLabel(parent, $"Or{x}", "Or", 26, 215, new Vector2(x, 0f), 70f);

    /// <summary>
    /// Position is the middle of the pair: the disc moves up 18 and the caption down 48. The
    /// caption hangs on the parent rather than on the disc, so its offset counts from the same
    /// origin.
    /// </summary>
    private static void Verdict(SceneObject parent, string name, Vector2 position, string key, string icon, Color color)
    {
        var disc = UIKit.Sprite(parent, name, "circle", 84f, 84f, 215, position + new Vector2(0f, 18f), UISpriteType.Simple);
        disc.Color = color;
        ViewBuild.Icon(disc.SceneObject, "Icon", icon, 52f, Color.White, 216);
        ViewBuild.PanelLabel(parent, name + "Caption", key, 28, 215, position + new Vector2(0f, -48f), 180f);
    }
}
