/*
 * Builds the popups for sign-in, leaderboard, achievements, saved games, cloud waiting and
 * failure, and the promotion. Register pairs each view name with a factory, and a popup is
 * assembled when its factory is called. A builder makes the root view, puts a card on it, fills
 * the card from top to bottom and hands the labels and buttons that change to the view's fields.
 * Card, Cell and CloseButton hold the shared layout. Positions are relative to the parent's centre
 * with y running up, and depths are offsets from one base.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The popups of the game service and the small services: sign-in, leaderboard, achievements, the saved games, the cloud wait and failure notes, the promotion.</summary>
internal static class GameServicePopups
{
    /// <summary>
    /// Base for the drawing order in these popups: panels sit on it, stripes and fields 1 above,
    /// text 2 or 3 above, main buttons 5 above. It lies well over the 40 of the confetti on the
    /// results card. Keep new parts relative to it.
    /// </summary>
    private const int Depth = 410;

    /// <summary>
    /// The names must be the constants the callers show the popups by, so they come from the view
    /// classes, the social platform and the promotion controller. The lambdas put off the building
    /// until the template is asked for.
    /// </summary>
    public static void Register(Action<string, Func<SceneObject>> template)
    {
        template(UIViewSignIn.ViewName, () => SignIn().SceneObject);
        template(UIViewLeaderboard.ViewName, () => Leaderboard().SceneObject);
        template(UIViewAchievements.ViewName, () => Achievements().SceneObject);
        template(UIViewSavedGames.ViewName, () => SavedGames().SceneObject);
        template(ComboSocialPlatform.SavedGamesWaitView, () => Wait().SceneObject);
        template(ComboSocialPlatform.SaveLoadGameFailView, () => Fail().SceneObject);
        template(PromotionController.PopupName, () => Promotion().SceneObject);
    }

    private static UIViewSignIn SignIn()
    {
        var view = ViewBuild.Root<UIViewSignIn>(UIViewSignIn.ViewName);
        var card = Card(view, 640f, 380f, "SignInTitle");
        ViewBuild.PanelLabel(card, "Hint", "SignInHint", 28, Depth + 2, new Vector2(0f, 50f), 560f);
        var field = UIKit.Sprite(card, "Field", "panel-dark", 480f, 76f, Depth + 1, new Vector2(0f, -20f));
        // Starts empty and belongs to the view, which receives it through m_nameLabel; the dark
        // field is just the plate behind it.
        view.m_nameLabel = UIKit.Label(field.SceneObject, "Name", string.Empty, 40, Color.White, Depth + 3, default, 440f);
        var ok = ViewBuild.Button(card, "SignIn", "green", "SignIn", "icon-check", 230f, 86f, Depth + 5, new Vector2(-125f, -120f), 32);
        var cancel = ViewBuild.Button(card, "Cancel", "red", "Cancel", "icon-close", 230f, 86f, Depth + 5, new Vector2(125f, -120f), 32);
        // The handler is passed as a name, and nameof makes the compiler check that the method
        // exists and lets a rename carry through.
        ViewBuild.OnClick(ok, view, nameof(UIViewSignIn.OnClickSignIn));
        ViewBuild.OnClick(cancel, view, nameof(UIViewSignIn.OnClickCancel));
        ViewBuild.Pop(view, card);
        return view;
    }

    private static UIViewLeaderboard Leaderboard()
    {
        // Sets the length of the four arrays, where one index means one line of the table.
        const int rows = 10;
        var view = ViewBuild.Root<UIViewLeaderboard>(UIViewLeaderboard.ViewName);
        // The red panel suits the white text that Cell writes.
        var card = Card(view, 760f, 640f, "Leaderboard", red: true);
        var rank = new UILabel[rows];
        var name = new UILabel[rows];
        var score = new UILabel[rows];
        var date = new UILabel[rows];
        for (var i = 0; i < rows; i++)
        {
            // Lines are 42 apart, from 200 down to -178 for the tenth. The close button's top edge
            // is at -220, so there is no room for an eleventh.
            var y = 200f - (i * 42f);
            if (i % 2 == 0)
            {
                UIKit.Sprite(card, $"Stripe{i}", "round", 680f, 40f, Depth + 1, new Vector2(0f, y)).Color = new Color(0f, 0f, 0f, 0.16f);
            }

            // Position is the left edge for left-aligned cells and the right edge for the others.
            // The columns thus cover -320 to -260, -260 to 0, 0 to 150 and 170 to 330; widening
            // one means moving its neighbours.
            rank[i] = Cell(card, $"Rank{i}", new Vector2(-320f, y), 60f, UITextAlignment.Left);
            name[i] = Cell(card, $"Name{i}", new Vector2(-260f, y), 260f, UITextAlignment.Left);
            score[i] = Cell(card, $"Score{i}", new Vector2(150f, y), 150f, UITextAlignment.Right);
            date[i] = Cell(card, $"Date{i}", new Vector2(330f, y), 160f, UITextAlignment.Right);
        }

        view.m_rankLabels = rank;
        view.m_nameLabels = name;
        view.m_scoreLabels = score;
        view.m_dateLabels = date;
        // Lies across the middle lines of the table, in the same place as their text.
        view.m_emptyLabel = ViewBuild.Text(card, "Empty", "LeaderboardEmpty", 30, Color.White, Depth + 3, new Vector2(0f, 40f), 640f);
        CloseButton(view, card, -260f);
        ViewBuild.Pop(view, card);
        return view;
    }

    private static UIViewAchievements Achievements()
    {
        const int rows = 5;
        var view = ViewBuild.Root<UIViewAchievements>(UIViewAchievements.ViewName);
        var card = Card(view, 760f, 640f, "Achievements");
        var names = new UILabel[rows];
        var descriptions = new UILabel[rows];
        var percents = new UILabel[rows];
        var fills = new UISprite[rows];
        var icons = new UISprite[rows];
        for (var i = 0; i < rows; i++)
        {
            // Rows are 80 high and 88 apart, so the fifth is centred on -172 and ends at -212,
            // above the close button's top at -230. Everything in a row is placed relative to its
            // group.
            var row = ViewBuild.Group(card, $"Row{i}", new Vector2(0f, 180f - (i * 88f)), 680f, 80f);
            UIKit.Sprite(row, "Plate", "round", 690f, 80f, Depth + 1).Color = new Color(0.55f, 0.33f, 0.12f, 0.14f);
            icons[i] = ViewBuild.Icon(row, "Icon", "icon-trophy", 52f, CircusColors.Gold, Depth + 2, new Vector2(-305f, 0f));
            names[i] = ViewBuild.PanelLabel(row, "Name", string.Empty, 30, Depth + 2, new Vector2(-265f, 16f), 420f);
            // The text is data that the view writes and no caption to translate, so the label's
            // localizer is left without a key. The same goes for the description and the
            // percentage.
            names[i].SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
            descriptions[i] = ViewBuild.PanelLabel(row, "Description", string.Empty, 22, Depth + 2, new Vector2(-265f, -18f), 420f);
            descriptions[i].SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
            foreach (var label in (ReadOnlySpan<UILabel>)[names[i], descriptions[i]])
            {
                label.Pivot = UIPivot.Left;
                label.Alignment = UITextAlignment.Left;
            }

            UIKit.Sprite(row, "Track", "slider-track", 160f, 24f, Depth + 2, new Vector2(220f, -14f));
            var fill = UIKit.Sprite(row, "Fill", "slider-fill", 160f, 24f, Depth + 3, new Vector2(220f, -14f));
            // The fill has the track's size and place; as a horizontally filled sprite it can show
            // part of its width without being resized. No amount is set here, the view gets the
            // sprite through m_fills.
            fill.Type = UISpriteType.Filled;
            fill.FillDirection = UIFillDirection.Horizontal;
            fills[i] = fill;
            percents[i] = ViewBuild.PanelLabel(row, "Percent", string.Empty, 26, Depth + 3, new Vector2(220f, 16f), 160f);
            percents[i].SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
        }

        view.m_nameLabels = names;
        view.m_descriptionLabels = descriptions;
        view.m_percentLabels = percents;
        view.m_fills = fills;
        view.m_icons = icons;
        CloseButton(view, card, -270f);
        ViewBuild.Pop(view, card);
        return view;
    }

    private static UIViewSavedGames SavedGames()
    {
        // The row count follows the platform's limit, but the spacing does not. Nine rows fit: the
        // ninth ends at -224 and the buttons below begin at -230. Check the layout when the limit
        // changes.
        const int rows = ComboSocialPlatform.MaxSavedGames;
        var view = ViewBuild.Root<UIViewSavedGames>(UIViewSavedGames.ViewName);
        var card = Card(view, 800f, 660f, "SavedGames");
        // Finds the title through the object names that Card gives, so renaming "Ribbon" or
        // "Title" there breaks this lookup. The key is then cleared because the view sets this
        // title itself.
        view.m_titleLabel = card.Transform.Find("Ribbon")!.Find("Title")!.SceneObject.GetComponent<UILabel>();
        view.m_titleLabel!.SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
        var buttons = new UIButton[rows];
        var labels = new UILabel[rows];
        var dates = new UILabel[rows];
        var deletes = new UIButton[rows];
        for (var i = 0; i < rows; i++)
        {
            var y = 200f - (i * 50f);
            var row = UIKit.Button(card, $"Save{i}", "blue", string.Empty, null, 620f, 48f, Depth + 2, new Vector2(-40f, y));
            // Label and date hang on the button's content and share its width: the label runs from
            // -290 to 90, the date from 90 to 290. Long labels shrink to stay clear of the date.
            labels[i] = UIKit.Label(row.Content!.SceneObject, "Label", string.Empty, 24, Color.White, Depth + 3, new Vector2(-290f, 0f), 380f);
            labels[i].Pivot = UIPivot.Left;
            labels[i].Alignment = UITextAlignment.Left;
            labels[i].Overflow = UILabelOverflow.ShrinkContent;
            dates[i] = UIKit.Label(row.Content!.SceneObject, "Date", string.Empty, 20, CircusColors.Cream, Depth + 3, new Vector2(290f, 0f), 200f);
            dates[i].Pivot = UIPivot.Right;
            dates[i].Alignment = UITextAlignment.Right;
            buttons[i] = row;
            // A child of the row, so it is placed from the row's centre: the row's face ends at
            // 310 and this button starts at 324. It and the row get no click handler here; the
            // view receives both arrays, matched by index.
            deletes[i] = UIKit.Button(row.SceneObject, "Delete", "red", string.Empty, "icon-close", 52f, 48f, Depth + 4, new Vector2(350f, 0f));
        }

        view.m_rowButtons = buttons;
        view.m_rowLabels = labels;
        view.m_rowDates = dates;
        view.m_deleteButtons = deletes;
        view.m_emptyLabel = ViewBuild.PanelLabel(card, "Empty", "SavedGamesEmpty", 30, Depth + 3, new Vector2(0f, 100f), 640f);
        view.m_newButton = ViewBuild.Button(card, "NewSave", "green", "NewSave", "icon-check", 300f, 80f, Depth + 5, new Vector2(-160f, -270f), 28);
        ViewBuild.OnClick(view.m_newButton, view, nameof(UIViewSavedGames.OnClickNew));
        // Does not use CloseButton, because it shares its line with the new-save button and calls
        // the view's own OnClickClose.
        var close = ViewBuild.Button(card, "Close", "red", "Close", "icon-close", 240f, 80f, Depth + 5, new Vector2(160f, -270f), 28);
        ViewBuild.OnClick(close, view, nameof(UIViewSavedGames.OnClickClose));
        ViewBuild.Pop(view, card);
        return view;
    }

    /// <summary>
    /// Has no button, so the player cannot dismiss it from here; whoever shows it has to hide it.
    /// </summary>
    private static UIView Wait()
    {
        var view = ViewBuild.Root<UIView>(ComboSocialPlatform.SavedGamesWaitView);
        // Built without Card, whose ribbon title would otherwise be the first label in the view
        // and take the text meant for the one below.
        var card = ViewBuild.Group(view.SceneObject, "Card", default, 520f, 220f);
        UIKit.Sprite(card, "Panel", "panel-cream", 520f, 200f, Depth);

        // The first label of the view: the social platform writes "saving" or "loading" into it.
        ViewBuild.PanelLabel(card, "Label", "loadingGame", 34, Depth + 2, new Vector2(0f, -40f), 460f).SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
        var spinner = ViewBuild.Icon(card, "Spinner", "icon-restart", 64f, CircusColors.DeepRed, Depth + 2, new Vector2(0f, 34f));
        spinner.SceneObject.AddComponent<UISpin>();
        ViewBuild.Pop(view, card);
        return view;
    }

    private static UIView Fail()
    {
        var view = ViewBuild.Root<UIView>(ComboSocialPlatform.SaveLoadGameFailView);
        var card = ViewBuild.Group(view.SceneObject, "Card", default, 560f, 300f);
        UIKit.Sprite(card, "Panel", "panel-cream", 560f, 290f, Depth);
        ViewBuild.Icon(card, "Icon", "icon-info", 64f, CircusColors.DeepRed, Depth + 2, new Vector2(0f, 88f));
        var ok = ViewBuild.Button(card, "Ok", "green", "Ok", "icon-check", 200f, 84f, Depth + 5, new Vector2(0f, -82f), 32);
        ViewBuild.OnClick(ok, view, nameof(UIView.HideWithAnimation));
        ViewBuild.Pop(view, card);

        // A direct child of the view named "Label": the social platform writes the failure into it.
        var label = ViewBuild.PanelLabel(view.SceneObject, "Label", "loadingFailed", 32, Depth + 3, new Vector2(0f, 14f), 500f);
        label.SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
        return view;
    }

    /// <summary>
    /// Shows just a title and a button that hides it, so the plain UIView is enough.
    /// </summary>
    private static UIView Promotion()
    {
        var view = ViewBuild.Root<UIView>(PromotionController.PopupName);
        var card = Card(view, 600f, 380f, "PromotionTitle");
        var ok = ViewBuild.Button(card, "Ok", "green", "Ok", "icon-check", 200f, 84f, Depth + 5, new Vector2(0f, -120f), 32);
        ViewBuild.OnClick(ok, view, nameof(UIView.HideWithAnimation));
        ViewBuild.Pop(view, card);
        return view;
    }

    /// <summary>
    /// Makes the common frame and returns the card for its contents. The panel is 40 shorter than
    /// the card and 20 lower, which keeps the bottom edges level and leaves space on top for the
    /// ribbon. At height 640 the panel's top is at 280 and the ribbon covers 248 to 352, straddling
    /// it.
    /// </summary>
    private static SceneObject Card(UIView view, float width, float height, string titleKey, bool red = false)
    {
        var card = ViewBuild.Group(view.SceneObject, "Card", default, width, height);
        UIKit.Sprite(card, "Panel", red ? "panel-red" : "panel-cream", width, height - 40f, Depth, new Vector2(0f, -20f));
        // The width is capped because wide cards would stretch the ribbon too far: 640 gives 580,
        // while 760 would give 700 and is held at 620.
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", MathF.Min(width - 60f, 620f), 104f, Depth + 2, new Vector2(0f, (height * 0.5f) - 20f));
        ViewBuild.Text(ribbon.SceneObject, "Title", titleKey, 38, Color.White, Depth + 3, new Vector2(0f, 8f), MathF.Min(width - 200f, 480f));
        return card;
    }

    /// <summary>
    /// Pivot follows alignment, so the given position is the edge the text lines up on. Anything
    /// but Right gets the left pivot. Text too long for the width is shrunk, which keeps the
    /// columns apart.
    /// </summary>
    private static UILabel Cell(SceneObject card, string name, Vector2 position, float width, UITextAlignment alignment)
    {
        var label = UIKit.Label(card, name, string.Empty, 26, Color.White, Depth + 3, position, width);
        label.Pivot = alignment == UITextAlignment.Right ? UIPivot.Right : UIPivot.Left;
        label.Alignment = alignment;
        label.Overflow = UILabelOverflow.ShrinkContent;
        return label;
    }

    /// <summary>
    /// Binds to the hide method of the base view, so it works for any popup that needs no action of
    /// its own on closing.
    /// </summary>
    private static void CloseButton(UIView view, SceneObject card, float y)
    {
        var close = ViewBuild.Button(card, "Close", "green", "Close", "icon-check", 240f, 80f, Depth + 5, new Vector2(0f, y), 30);
        ViewBuild.OnClick(close, view, nameof(UIView.HideWithAnimation));
    }
}
