/*
 * Builds the widget trees for three ad surfaces and hands their parts to the view components that
 * run them. BuildFullScreen, BuildBanners and OfferButton don't depend on each other; each loads
 * the ad texts first, creates its sprites and labels, stores them in the view's fields, and
 * returns the view. Clicks are bound by method name to the view, or to the single banner slot.
 * Stacking comes from depth numbers counted up from a base, so a new part needs a depth that fits
 * between its neighbours.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Monetization;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>What the player sees of ads: the full-screen house-ad card over everything, the banner strips, and the rewarded offer button.</summary>
/// <remarks>
/// Depths: banners 120 (over the screens, under windows), the full-screen ad 1100-1140 (over the scene fade at 1000,
/// since an ad covers the whole game, transitions included).
/// </remarks>
internal static class AdScreens
{
    public const int BannerDepth = 120;
    /// <summary>
    /// Base of the full-screen ad's depths; the parts below use offsets up to 15, thus 1100 to
    /// 1115.
    /// </summary>
    public const int AdDepth = 1100;
    public const int BannerSlots = 2;

    /// <summary>
    /// The view sits on the holder while everything drawn hangs under its child "Screen", so hiding
    /// m_screen leaves the view's own object active. Title, text, network and reward labels start
    /// empty and are handed over for the view to fill.
    /// </summary>
    public static FullScreenAdView BuildFullScreen(SceneObject uiRoot)
    {
        AdTexts.Load();
        var holder = UITools.AddChild(uiRoot, "FullScreenAd");
        var view = holder.AddComponent<FullScreenAdView>();
        var screen = UITools.AddChild(holder, "Screen");
        screen.AddComponent<UIWidget>().SetAnchor(null, 0f, 0f, 0f, 0f);
        view.m_screen = screen;

        // The backdrop catches every touch meant for the game below.
        var backdropObject = UITools.AddChild(screen, "Backdrop");
        var backdrop = backdropObject.AddComponent<UITexture>();
        backdrop.Color = new Color(0.04f, 0.02f, 0.07f, 0.94f);
        backdrop.Depth = AdDepth;
        backdrop.SetAnchor(null, 0f, 0f, 0f, 0f);
        backdropObject.AddComponent<UICollider>();

        var card = ViewBuild.Group(screen, "Card", new Vector2(0f, -6f), 900f, 600f);
        // The shadow is 60 larger than the panel each way and sits 14 lower, so it reaches 44 past
        // the panel's bottom edge but only 16 past its top.
        UIKit.Sprite(card, "Shadow", "shadow", 940f, 620f, AdDepth + 1, new Vector2(0f, -14f)).Color = new Color(0f, 0f, 0f, 0.5f);
        UIKit.Sprite(card, "Panel", "panel-cream", 880f, 560f, AdDepth + 2);

        // The "video": a coloured stage with a spotlight, stars and the hero icon.
        var stage = UIKit.Sprite(card, "Stage", "round", 820f, 300f, AdDepth + 3, new Vector2(0f, 92f));
        // At 300 high and centred on y 92 the stage covers y -58 to 242. The text box below starts
        // at -65 and the button at -165, so a taller stage would run into the text.
        view.m_stage = stage;
        var glow = UIKit.Sprite(stage.SceneObject, "Glow", "glow", 420f, 420f, AdDepth + 4, new Vector2(0f, 0f), UISpriteType.Simple);
        glow.Color = new Color(1f, 0.86f, 0.45f, 0.55f);
        view.m_glow = glow;
        // Star positions count from the stage's centre, whose edges lie at 410 and 150; the
        // outermost star, at x -360 with size 22, stays inside.
        foreach (var (x, y, size) in (ReadOnlySpan<(float, float, float)>)[(-300f, 80f, 46f), (-240f, -70f, 30f), (280f, 70f, 38f), (330f, -60f, 26f), (-360f, -10f, 22f), (220f, -100f, 20f)])
        {
            UIKit.Sprite(stage.SceneObject, "Star", "star", size, size, AdDepth + 5, new Vector2(x, y), UISpriteType.Simple).Color = new Color(1f, 0.84f, 0.3f, 0.85f);
        }

        var icon = UIKit.Sprite(stage.SceneObject, "Icon", "star", 190f, 190f, AdDepth + 6, new Vector2(0f, 6f), UISpriteType.Simple);
        icon.Color = CircusColors.Gold;
        view.m_icon = icon;

        var progressTrack = UIKit.Sprite(stage.SceneObject, "Progress", "slider-track", 780f, 16f, AdDepth + 6, new Vector2(0f, -132f));
        var progress = UIKit.Sprite(progressTrack.SceneObject, "Fill", "slider-fill", 780f, 16f, AdDepth + 7, default, UISpriteType.Filled);
        progress.FillDirection = UIFillDirection.Horizontal;
        // The fill is as large as its track and starts empty; an amount of 0.25 would show 195 of
        // the 780 units.
        progress.FillAmount = 0f;
        view.m_progress = progress;

        // The ribbon reaches down to y 232, ten units over the stage's top edge, so its depth has
        // to lie above all the stage's parts, which end at offset 7.
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", 640f, 116f, AdDepth + 8, new Vector2(0f, 290f));
        view.m_titleLabel = UIKit.Label(ribbon.SceneObject, "Title", string.Empty, 44, Color.White, AdDepth + 9, new Vector2(0f, 8f), 520f);

        var text = UIKit.Label(card, "Text", string.Empty, 30, ViewBuild.PanelText, AdDepth + 4, new Vector2(0f, -110f), 760f, 90f);
        text.Effect = UILabelEffect.None;
        // The box is fixed at 760 by 90 while the text's length changes with ad and language, so
        // the content shrinks to fit.
        text.Overflow = UILabelOverflow.ShrinkContent;
        view.m_textLabel = text;

        var action = UIKit.Button(card, "Action", "green", ". . .", "icon-cart", 440f, 86f, AdDepth + 5, new Vector2(0f, -208f), 32);
        ViewBuild.OnClick(action, view, nameof(FullScreenAdView.OnClickAction));
        view.m_actionButton = action;
        // Relies on UIKit.Button naming its caption "Label" inside Content; if that name changed,
        // this line would fail while the screen is being built.
        view.m_actionLabel = action.Content!.Find("Label")!.SceneObject.GetComponent<UILabel>();
        view.m_actionLabel!.Overflow = UILabelOverflow.ShrinkContent;

        // The network's name, small in the bottom-left corner of the card.
        var network = UIKit.Label(card, "Network", string.Empty, 20, new Color(0.35f, 0.25f, 0.18f, 0.85f), AdDepth + 4, new Vector2(-420f, -258f), 300f);
        network.Effect = UILabelEffect.None;
        // Left pivot and left alignment pin the start of the name, so a longer one grows towards
        // the middle of the card.
        network.Pivot = UIPivot.Left;
        network.Alignment = UITextAlignment.Left;
        view.m_networkLabel = network;

        // The countdown ring and the close button share the top-right corner.
        var ring = UIKit.Sprite(card, "Countdown", "round", 84f, 84f, AdDepth + 10, new Vector2(392f, 252f), UISpriteType.Simple);
        ring.Color = new Color(0.1f, 0.06f, 0.14f, 0.9f);
        var fill = UIKit.Sprite(ring.SceneObject, "Ring", "ring", 84f, 84f, AdDepth + 11, default, UISpriteType.Filled);
        fill.FillDirection = UIFillDirection.Radial360;
        fill.Color = CircusColors.Gold;
        view.m_countdownRing = fill;
        view.m_countdownLabel = UIKit.Label(ring.SceneObject, "Seconds", "5", 34, Color.White, AdDepth + 12, new Vector2(0f, 1f), 80f);

        var close = UIKit.Button(card, "Close", "red", string.Empty, "icon-close", 84f, 84f, AdDepth + 13, new Vector2(392f, 252f));
        ViewBuild.OnClick(close, view, nameof(FullScreenAdView.OnClickClose));
        view.m_closeButton = close;
        // The close button has the countdown's place and size and a higher depth, so if it started
        // active it would cover the seconds from the outset.
        close.SceneObject.SetActive(false);

        // Rewarded ads say what they pay, and that they pay only at their end.
        var rewardRow = ViewBuild.Group(screen, "Reward", new Vector2(0f, -318f), 760f, 56f);
        // The row hangs on the screen, not on the card, and can be switched by itself through
        // m_rewardRow. Its plate's top edge is at y -288, just under the panel's bottom edge at
        // -286 (the card itself sits 6 low).
        ViewBuild.Plate(rewardRow, "Plate", 700f, 60f, AdDepth + 14);
        UIKit.Sprite(rewardRow, "Coin", "coin", 44f, 44f, AdDepth + 15, new Vector2(-318f, 0f), UISpriteType.Simple);
        view.m_rewardLabel = UIKit.Label(rewardRow, "Text", string.Empty, 30, Color.White, AdDepth + 15, new Vector2(20f, 0f), 600f);
        view.m_rewardRow = rewardRow;
        return view;
    }

    /// <summary>
    /// Makes BannerSlots strips, all inactive, under a holder stretched over the area. No strip
    /// gets a position here, so they lie on top of each other until they are placed; the view
    /// receives the area widget and the slots for that.
    /// </summary>
    public static BannerAdView BuildBanners(SceneObject area)
    {
        AdTexts.Load();
        var holder = UITools.AddChild(area, "Banners");
        holder.AddComponent<UIWidget>().SetAnchorToParent(0f, 0f, 0f, 0f);
        var view = holder.AddComponent<BannerAdView>();
        view.m_area = holder.GetComponent<UIWidget>();
        var slots = new BannerSlot[BannerSlots];
        for (var i = 0; i < slots.Length; i++)
        {
            var obj = UITools.AddChild(holder, "Banner" + i);
            var slot = obj.AddComponent<BannerSlot>();
            var panel = UIKit.Sprite(obj, "Panel", "panel-cream", 480f, 75f, BannerDepth);
            panel.SceneObject.AddComponent<UICollider>();
            var button = panel.SceneObject.AddComponent<UIButton>();
            // The collider and the button sit on the panel, but the delegate targets this strip's
            // own slot component, so a click reaches the slot that was hit.
            button.OnClick.Add(new UIEventDelegate(slot, nameof(BannerSlot.OnClick)));
            slot.m_panel = panel;
            slot.m_icon = UIKit.Sprite(obj, "Icon", "star", 52f, 52f, BannerDepth + 1, new Vector2(-200f, 0f), UISpriteType.Simple);
            // The icon ends at x -174 and this box runs from -154 to 206 inside a panel that ends
            // at 240; a wider text would reach the icon.
            var text = UIKit.Label(obj, "Text", string.Empty, 24, ViewBuild.PanelText, BannerDepth + 1, new Vector2(26f, 4f), 360f, 40f);
            text.Effect = UILabelEffect.None;
            text.Overflow = UILabelOverflow.ShrinkContent;
            slot.m_textLabel = text;
            var network = UIKit.Label(obj, "Network", string.Empty, 14, new Color(0.35f, 0.25f, 0.18f, 0.9f), BannerDepth + 1, new Vector2(232f, -28f), 200f);
            network.Effect = UILabelEffect.None;
            network.Pivot = UIPivot.Right;
            network.Alignment = UITextAlignment.Right;
            slot.m_networkLabel = network;
            obj.SetActive(false);
            slots[i] = slot;
        }

        view.m_slots = slots;
        return view;
    }

    /// <summary>A rewarded offer: a gold button ("Watch a video") with the coins it pays written beside it.</summary>
    /// <param name="onPanel">On a cream card (ink text); otherwise over the scene, on a dark plate of its own.</param>
    public static UIIncentivizedView OfferButton(SceneObject parent, Vector2 position, int depth, bool onPanel = true)
    {
        AdTexts.Load();
        // Built switched off, so the offer view wakes with its labels and keys in place.
        var group = ViewBuild.Group(parent, "Offer", position, 540f, 66f);
        group.SetActive(false);
        var button = UIKit.Button(group, "WatchVideo", "gold", ". . .", "icon-play", 290f, 66f, depth, new Vector2(-118f, 0f), 28);
        // The same lookup by the name "Label" as for the full-screen ad's action button.
        var caption = button.Content!.Find("Label")!.SceneObject.GetComponent<UILabel>()!;
        caption.Overflow = UILabelOverflow.ShrinkContent;
        UIKit.Sprite(group, "Coin", "coin", 40f, 40f, depth, new Vector2(58f, 0f), UISpriteType.Simple);
        if (!onPanel)
        {
            // One depth below the other parts, so the plate lies behind them, and 16 larger than
            // the group's 540 by 66.
            ViewBuild.Plate(group, "Plate", 556f, 82f, depth - 1);
        }

        var desc = UIKit.Label(group, "Desc", string.Empty, 24, onPanel ? ViewBuild.PanelText : CircusColors.Gold, depth, new Vector2(84f, 0f), 200f, 60f);
        if (onPanel)
        {
            // Only the ink text on a cream card drops the label's effect; the gold text on the
            // dark plate keeps it.
            desc.Effect = UILabelEffect.None;
        }

        desc.Pivot = UIPivot.Left;
        desc.Alignment = UITextAlignment.Left;
        desc.Overflow = UILabelOverflow.ShrinkContent;
        var offer = group.AddComponent<UIIncentivizedView>();
        offer.m_button = button;
        offer.m_buttonLable = caption;
        offer.m_descLable = desc;
        // Both keys must match rows of AdTexts.Table exactly, because they are plain strings the
        // compiler can't check.
        offer.m_buttonVideoKey = "WatchVideo";
        offer.m_buttonSurveyKey = "TakeSurvey";
        ViewBuild.OnClick(button, offer, nameof(UIIncentivizedView.OnClickButton));
        // Has to stay last: every field and the click handler are set by now, whereas an earlier
        // switch-on would wake the view with null fields.
        group.SetActive(true);
        return offer;
    }
}
