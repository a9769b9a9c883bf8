/*
 * Builds the store's view tree in code and returns its root view. Build places the corner pieces,
 * then the card with a tab controller and two pages, and fills one page with character cards and
 * the other with power-up boxes. The helpers create the objects and connect their clicks: cards
 * and info buttons call the shared view, while each power-up box has a component of its own. Pages
 * must exist before their tab buttons, and the view gets its character buttons only when all cards
 * are made.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content.Items;
using BigTopBounce.Game.Content.PowerUps;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The screen "Store": a cream card on the right under a red ribbon, with two tabs (the performers, the power-ups); the performer on its stand stays in view on the left and changes as one is chosen; home and the player's coins in the corners.</summary>
/// <remarks>
/// Stable names for scripted clicks: the character buttons are named after their character ("Clown", "Monkey",
/// "Director"), the tab buttons "Characters" and "PowerUps", the upgrade buttons after their controller
/// ("MultiCoin", "Slowmotion", "AntiGravity").
/// </remarks>
internal static class StoreScreen
{
    public const string Name = "Store";

    /// <summary>The card's centre: right of the stand, so the performer shows beside it.</summary>
    public static readonly Vector2 CardCentre = new(300f, -30f);

    /// <summary>
    /// The order here is the order on screen, left to right. Each name is also used as the object
    /// name, the key of the portrait and, with "Name" added, the key of the title text, so a rename
    /// has to be made in all of those places.
    /// </summary>
    private static readonly (string Name, int Cost, string Colour)[] Characters =
    [
        ("Clown", 0, "red"),
        ("Monkey", PowerUpTuning.MonkeyPrice, "orange"),
        ("Director", PowerUpTuning.DirectorPrice, "purple"),
    ];

    public static UIViewStore Build()
    {
        // Comes first because the titles and level descriptions below refer to texts by key.
        StoreTexts.Load();
        var view = ViewBuild.Root<UIViewStore>(Name);
        var root = view.SceneObject;

        var home = ViewBuild.StateButton(root, "Home", "blue", string.Empty, "icon-home", 96f, 96f, 8, default, "MainMenu", false);
        ViewBuild.Pin(home.SceneObject.GetComponent<UIWidget>()!, 0f, 1f, new Vector2(72f, -66f));

        var purse = ViewBuild.Plate(root, "Purse", 250f, 76f, 5);
        // From here the children's positions count from the purse's lower left corner: y 38 is
        // half its height of 76, which centres the coin and the amount.
        purse.Pivot = UIPivot.BottomLeft;
        ViewBuild.Pin(purse, 0f, 0f, new Vector2(24f, 24f));
        UIKit.Sprite(purse.SceneObject, "Coin", "coin", 54f, 54f, 6, new Vector2(42f, 38f), UISpriteType.Simple);
        var money = UIKit.Label(purse.SceneObject, "Money", "0", 40, CircusColors.Gold, 6, new Vector2(82f, 38f), 160f);
        money.Pivot = UIPivot.Left;
        money.Alignment = UITextAlignment.Left;
        money.SceneObject.AddComponent<StoreCoinLabel>();

        // Coins for a rewarded video, just above the purse they go into.
        var offer = AdScreens.OfferButton(root, default, 6, onPanel: false);
        // The offer button gets a widget of its own so that it can be pinned like the other corner
        // pieces.
        var offerArea = offer.SceneObject.AddComponent<UIWidget>();
        offerArea.SetDimensions(556f, 82f);
        // The pin places the widget's centre. Across, it is the margin of 24 plus half the width,
        // 278; up, the margin 24, the purse 76, a gap of 14 and half the height, 41. That makes
        // (302, 155).
        ViewBuild.Pin(offerArea, 0f, 0f, new Vector2(24f + 278f, 24f + 76f + 14f + 41f));

        var card = ViewBuild.Group(root, "Card", CardCentre, 640f, 600f);
        UIKit.Sprite(card, "Panel", "panel-cream", 630f, 540f, 0, new Vector2(0f, -10f));
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", 520f, 112f, 20, new Vector2(0f, 268f));
        ViewBuild.Text(ribbon.SceneObject, "Title", "Store", 46, Color.White, 21, new Vector2(0f, 8f), 380f);

        // Same centre and size as the card, so positions on the pages can be read as positions on
        // the card.
        var tabs = ViewBuild.Group(card, "Tabs", default, 640f, 600f);
        var controller = tabs.AddComponent<TabController>();
        var characters = Page(tabs, "Characters");
        var powerUps = Page(tabs, "PowerUps");
        TabButtonFor(card, controller, characters, "Characters", new Vector2(-150f, 186f));
        TabButtonFor(card, controller, powerUps, "PowerUps", new Vector2(150f, 186f));
        // The performers' page is the one open at the start. The tab is there to be found because
        // Page adds it.
        controller.m_activeTabByDefault = characters.GetComponent<Tab>();

        var buttons = new List<UICharacterButton>();
        for (var i = 0; i < Characters.Length; i++)
        {
            // i - 1 centres three cards: x is -200, 0 and 200, and at 184 wide they leave gaps of
            // 16. A fourth would land at 400, outside the card, so a longer list needs another
            // formula.
            buttons.Add(CharacterCard(characters, view, Characters[i], new Vector2((i - 1) * 200f, 10f)));
        }

        view.m_characterButtons = [.. buttons];
        view.m_widgetCharDesc = Description(characters);

        var kinds = ItemTemplates.PowerUps;
        for (var i = 0; i < kinds.Length; i++)
        {
            // Boxes go downward from y 82 in steps of 132: 82, -50, -182. The plates are 122 high,
            // which leaves 10 between them. The index also picks the icon and colour, so the order
            // of the templates matters.
            PowerUpBox(powerUps, kinds[i].ControllerName, i, new Vector2(0f, 82f - (i * 132f)));
        }

        ViewBuild.Pop(view, card);
        return view;
    }

    /// <summary>
    /// A page is a plain group marked with a Tab, which TabButtonFor and the default tab above rely
    /// on finding.
    /// </summary>
    private static SceneObject Page(SceneObject tabs, string name)
    {
        var page = ViewBuild.Group(tabs, name, default, 640f, 600f);
        page.AddComponent<Tab>();
        return page;
    }

    /// <summary>
    /// Links both ways: the tab learns its button, and the button's handler learns the tab and the
    /// controller that switches. The key serves as object name and text key, so button and page
    /// share a name but have different parents.
    /// </summary>
    private static void TabButtonFor(SceneObject card, TabController controller, SceneObject page, string key, Vector2 position)
    {
        var button = ViewBuild.Button(card, key, "gold", key, null, 270f, 76f, 10, position, 30);
        var tab = page.GetComponent<Tab>()!;
        tab.m_button = button;
        var handler = button.SceneObject.AddComponent<TabButton>();
        handler.m_tabController = controller;
        handler.m_tab = tab;
        ViewBuild.OnClick(button, handler, nameof(TabButton.OnClick));
    }

    // A card per performer: the face, the name, the Buy / Choose / Selected button and an info button in the corner.
    private static UICharacterButton CharacterCard(SceneObject page, UIViewStore view, (string Name, int Cost, string Colour) character, Vector2 position)
    {
        var cardObject = ViewBuild.Group(page, character.Name, position, 184f, 290f);
        var plate = UIKit.Sprite(cardObject, "Plate", "round", 184f, 290f, 0);
        plate.Color = new Color(0.55f, 0.33f, 0.12f, 0.16f);
        var face = UITools.AddChild(cardObject, "Face");
        face.Transform.LocalPosition = new Vector3(0f, 58f, 0f);
        // No texture is set here. StorePortrait looks for the UITexture on its own object when it
        // wakes, so the two components must stay together on this one.
        var texture = face.AddComponent<UITexture>();
        texture.SetDimensions(124f, 124f);
        texture.Depth = 1;
        face.AddComponent<StorePortrait>().m_characterName = character.Name;
        var name = ViewBuild.PanelLabel(cardObject, "Title", character.Name + "Name", 24, 3, new Vector2(0f, -32f), 176f);
        name.SetDimensions(176f, 52f);

        var button = ViewBuild.Button(cardObject, character.Name, character.Colour, string.Empty, null, 170f, 70f, 4, new Vector2(0f, -100f), 26);
        // The button is built without a caption, so this empty label takes its place; its text
        // depends on whether the performer is owned or chosen.
        UIKit.Label(button.Content!.SceneObject, "Label", string.Empty, 26, Color.White, 5, default, 150f, 44f).Effect = UILabelEffect.Outline;
        var charButton = button.SceneObject.AddComponent<UICharacterButton>();
        charButton.m_characterName = character.Name;
        charButton.m_cost = character.Cost;
        ViewBuild.OnClick(button, view, nameof(UIViewStore.OnClickCharacterButton));
        // All cards call the same view method, and the argument tells it which one was clicked. It
        // is set on the last handler in the list, the one just added, so nothing may add another
        // handler between these two lines.
        button.OnClick[^1].Argument = charButton;

        // The info button's first child is the sprite the panel keeps above itself while it describes this performer.
        var info = UITools.AddChild(cardObject, "Info");
        // With a size of 52, the centre at (66, 118) puts the button flush with the card's top
        // right corner, at (92, 144) of (92, 145).
        info.Transform.LocalPosition = new Vector3(66f, 118f, 0f);
        info.AddComponent<UIWidget>().SetDimensions(52f, 52f);
        info.AddComponent<UICollider>();
        var infoButton = info.AddComponent<UIButton>();
        var infoSprite = UIKit.Sprite(info, "InfoSprite", "icon-info", 38f, 38f, UIViewStore.InfoSpriteDepth, default, UISpriteType.Simple);
        infoSprite.Color = CircusColors.DeepRed;
        UIKit.Sprite(info, "Ring", "ring", 48f, 48f, UIViewStore.InfoSpriteDepth, default, UISpriteType.Simple).Color = CircusColors.DeepRed;
        // Only the icon takes the hover and pressed colours; the ring around it keeps its red.
        infoButton.TweenTarget = infoSprite;
        infoButton.DefaultColor = CircusColors.DeepRed;
        infoButton.HoverColor = CircusColors.ButtonColors[0].Color;
        infoButton.PressedColor = CircusColors.Ink;
        // The info object is passed along so that one view method can tell the three info buttons
        // apart.
        infoButton.OnClick.Add(new UIEventDelegate(view, nameof(UIViewStore.ToggleCharacterDescription), info));
        return charButton;
    }

    // The description: a bubble below the cards that slides under the performer it describes.
    private static UIWidget Description(SceneObject page)
    {
        // The small outer widget is a handle: moving it carries the bubble along, while the bubble
        // keeps its own offset.
        var panelObject = ViewBuild.Group(page, "CharDesc", default, 10f, 10f);
        var panel = panelObject.GetComponent<UIWidget>()!;
        // The bubble covers y -148 to -280. The cards end at -135, so it fits below them without
        // covering their buttons.
        var bubble = UIKit.Sprite(panelObject, "InfoBackground", "panel-red", 360f, 132f, 12, new Vector2(0f, -214f));

        // Plain labels: the view sets their texts for the performer described.
        UIKit.Label(bubble.SceneObject, "Name", string.Empty, 26, CircusColors.Gold, 13, new Vector2(0f, 38f), 330f, 34f);
        var desc = UIKit.Label(bubble.SceneObject, "Desc", string.Empty, 19, Color.White, 13, new Vector2(0f, -14f), 330f, 76f);
        // The text shrinks to fit 330 by 76, so a long translation stays inside the bubble.
        desc.Overflow = UILabelOverflow.ShrinkContent;
        return panel;
    }

    // A box per power-up: its sign, title and next level, the five steps as a bar, and the button named after the controller.
    private static void PowerUpBox(SceneObject page, string controllerName, int kindIndex, Vector2 position)
    {
        // Looks are chosen by position in the power-up list, not by name. An index of 2 or more
        // gets the feather, so a fourth kind would look like the third until it has a case.
        var (icon, colour) = kindIndex switch
        {
            0 => ("icon-coins", "red"),
            1 => ("icon-hourglass", "blue"),
            _ => ("icon-feather", "green"),
        };
        var boxObject = ViewBuild.Group(page, controllerName + "Box", position, 600f, 120f);
        var plate = UIKit.Sprite(boxObject, "Plate", "round", 600f, 122f, 0);
        plate.Color = new Color(0.55f, 0.33f, 0.12f, 0.16f);
        var disc = UIKit.Sprite(boxObject, "Disc", "circle", 88f, 88f, 2, new Vector2(-246f, 0f), UISpriteType.Simple);
        // The colour is looked up by name in the button palette. A name that is not there gives
        // index -1, and the indexer then throws, so the names in the switch above must exist in
        // the palette.
        disc.Color = CircusColors.ButtonColors[Array.FindIndex(CircusColors.ButtonColors.ToArray(), c => c.Name == colour)].Color;
        ViewBuild.Icon(boxObject, "Sign", icon, 52f, Color.White, 3, new Vector2(-246f, 0f));
        var title = ViewBuild.PanelLabel(boxObject, "Title", controllerName + "Title", 28, 3, new Vector2(-192f, 34f), 300f);
        title.Pivot = UIPivot.Left;
        title.Alignment = UITextAlignment.Left;
        var desc = UIKit.Label(boxObject, "Desc", string.Empty, 19, ViewBuild.PanelText, 3, new Vector2(-192f, 2f), 300f, 30f);
        desc.Effect = UILabelEffect.None;
        desc.Pivot = UIPivot.Left;
        desc.Alignment = UITextAlignment.Left;
        desc.Overflow = UILabelOverflow.ShrinkContent;

        // Centred at -47 and 290 wide, the bar starts at -192, in line with the title and the
        // description.
        var bar = UIKit.Slider(boxObject, "Progress", 290f, 0f, 3, new Vector2(-47f, -34f));
        // One more stop than there are levels, because the empty bar counts as a stop: five levels
        // need six, from 0 to 1 in fifths.
        bar.NumberOfSteps = UIPowerupBox.StateCount + 1;
        // The slider serves as a display only: no thumb, no collider and the component switched
        // off, so the player cannot drag it.
        bar.Thumb!.SceneObject.SetActive(false);
        bar.GetComponent<UICollider>()!.Enabled = false;
        bar.Enabled = false;
        for (var i = 1; i < UIPowerupBox.StateCount; i++)
        {
            // Ticks mark the inner borders only, so the loop starts at 1: x is -87, -29, 29 and
            // 87. The step of 58 is 290 / 5 and has to change along with StateCount or the bar's
            // width.
            var tick = UIKit.Sprite(bar.SceneObject, "Tick" + i, "white", 3f, 22f, 6, new Vector2(-145f + (i * 58f), 0f), UISpriteType.Simple);
            tick.Color = new Color(1f, 1f, 1f, 0.6f);
        }

        var button = ViewBuild.Button(boxObject, controllerName, "green", string.Empty, null, 180f, 78f, 4, new Vector2(196f, 0f), 26);
        var caption = UIKit.Label(button.Content!.SceneObject, "Label", string.Empty, 25, Color.White, 5, default, 166f, 48f);
        caption.Effect = UILabelEffect.Outline;
        var box = boxObject.AddComponent<UIPowerupBox>();
        box.m_powerUpName = controllerName;
        box.m_progressBar = bar;
        box.m_button = button;
        box.m_buttonLabel = caption;
        box.m_powerupLabel = desc;
        // Each box gets its own copy of the prices, so a change in one box does not reach the
        // others or the tuning table.
        box.m_costs = [.. PowerUpTuning.StepPrices];
        // One text key per level, counted from 0 to StateCount - 1, so StoreTexts needs a text for
        // each of them.
        box.m_powerupDescKeys = [.. Enumerable.Range(0, UIPowerupBox.StateCount).Select(i => StoreTexts.LevelKey(controllerName, i))];
        ViewBuild.OnClick(button, box, nameof(UIPowerupBox.OnClickUpgradeButton));
    }
}
