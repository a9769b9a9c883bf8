/*
 * Lays out the options card in code and returns a UIViewOptions whose fields point at the controls
 * made here. Build creates the view, ribbon and tabs, then calls BuildGamePage and
 * BuildDesktopPage, which each fill one page and store its controls in the view. SwitchRow sets a
 * caption beside the slider that Switch makes, while SliderRow, Toggle and Choice make their
 * controls directly. The handlers are methods of the view, bound by name through nameof, so this
 * class only places and connects things and the behaviour stays in UIViewOptions.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The screen "Options": a cream card under the red ribbon with two tabs, the game's settings (sliders and switches, the game service) and the desktop's (fullscreen, language, steering, the cloud folder), and Back.</summary>
internal static class OptionsScreen
{
    public const string Name = UIViewOptions.OptionsViewName;

    /// <summary>
    /// The centres of the game page's two columns. The row helpers add their own offsets: a caption
    /// on the page starts at x - 210, so at -460 on the left and 40 on the right.
    /// </summary>
    private const float LeftX = -250f;
    private const float RightX = 250f;
    private const int Depth = 20;

    public static UIViewOptions Build()
    {
        var view = ViewBuild.Root<UIViewOptions>(Name);
        var root = view.SceneObject;
        var card = ViewBuild.Group(root, "Card", new Vector2(0f, -6f), 1060f, 640f);
        UIKit.Sprite(card, "Panel", "panel-cream", 1060f, 540f, 10, new Vector2(0f, -30f));
        var ribbon = UIKit.Sprite(card, "Ribbon", "ribbon", 540f, 112f, 12, new Vector2(0f, 262f));
        ViewBuild.Text(ribbon.SceneObject, "Title", "Options", 48, Color.White, 13, new Vector2(0f, 8f), 380f);

        // The range drops the first seven characters, the length of "button-", because
        // ViewBuild.Button is given a bare colour such as "blue" while the view's constants are
        // sprite names. A sprite name with a prefix of another length would be cut in the wrong
        // place.
        view.m_tabGame = ViewBuild.Button(card, "TabGame", UIViewOptions.ChosenButtonSprite[7..], "TabGame", "icon-gear", 380f, 76f, Depth, new Vector2(-205f, 180f), 30);
        view.m_tabDesktop = ViewBuild.Button(card, "TabDesktop", UIViewOptions.OtherButtonSprite[7..], "TabDesktop", "icon-info", 380f, 76f, Depth, new Vector2(205f, 180f), 30);
        ViewBuild.OnClick(view.m_tabGame, view, nameof(UIViewOptions.OnClickTabGame));
        ViewBuild.OnClick(view.m_tabDesktop, view, nameof(UIViewOptions.OnClickTabDesktop));

        // Both pages take the same place and size on the card and are handed to the view, which
        // needs both references; nothing here picks the one to show.
        BuildGamePage(view, card);
        BuildDesktopPage(view, card);

        ViewBuild.StateButton(card, "Back", "red", "Back", "icon-arrow-left", 260f, 84f, Depth, new Vector2(0f, -290f), "MainMenu", false, 34);
        ViewBuild.Pop(view, card);
        return view;
    }

    private static void BuildGamePage(UIViewOptions view, SceneObject card)
    {
        var page = ViewBuild.Group(card, "PageGame", default, 1000f, 440f);
        view.m_pageGame = page;

        view.m_sliderSensCtrl = SliderRow(page, "SliderSensCtrl", "Sensitivity", LeftX, 95f, view, nameof(UIViewOptions.OnChangeValueSliderSensCtrl));
        view.m_sliderTrajectory = SwitchRow(page, "SliderTrajectory", "Trajectory", LeftX, 5f, view, nameof(UIViewOptions.OnChangeValueSliderTrajectory));
        // With a null target and method, Switch binds no change handler, but the slider is still
        // handed to the view.
        view.m_sliderEveryplay = SwitchRow(page, "SliderEveryplay", "Recording", LeftX, -70f, null, null);

        view.m_sliderMusic = SliderRow(page, "SliderMusic", "MusicVolume", RightX, 95f, view, nameof(UIViewOptions.OnChangeValueSliderMusic));
        // The button sits level with its slider, which SliderRow puts 20 below the row's y: row 95
        // gives 75 here, and row 5 gives -15 for the sound button. When a row moves, its button
        // must be moved by hand.
        view.m_musicButton = Toggle(page, "ButtonMusic", "icon-music", "icon-music-off", new Vector2(RightX + 226f, 75f), view, nameof(UIViewOptions.OnClickMusic));
        view.m_sliderSoundFX = SliderRow(page, "SliderSoundFX", "SfxVolume", RightX, 5f, view, nameof(UIViewOptions.OnChangeValueSliderSfx));
        view.m_soundButton = Toggle(page, "ButtonSound", "icon-sound", "icon-sound-off", new Vector2(RightX + 226f, -15f), view, nameof(UIViewOptions.OnClickSound));

        // The sign-in switch: its first label shows the game service's name.
        view.m_sliderSocialPlatfom = SwitchRow(page, "SliderSocialPlatform", "GameService", RightX, -70f, view, nameof(UIViewOptions.OnChangeValueSliderSocialPlatfom), captionInside: true);

        var buttons = ViewBuild.Group(page, "Buttons", new Vector2(0f, -165f), 960f, 90f);
        var save = ViewBuild.Button(buttons, "ButtonSaveLoad", "purple", "CloudSaves", "icon-restart", 300f, 84f, Depth, new Vector2(-320f, 0f), 28);
        var achievements = ViewBuild.Button(buttons, "ButtonAchievements", "orange", "Achievements", "icon-trophy", 300f, 84f, Depth, new Vector2(0f, 0f), 28);
        var leaderboard = ViewBuild.Button(buttons, "ButtonLeaderboard", "green", "Leaderboard", "icon-flag", 300f, 84f, Depth, new Vector2(320f, 0f), 28);
        ViewBuild.OnClick(save, view, nameof(UIViewOptions.OnClickSaveLoad));
        ViewBuild.OnClick(achievements, view, nameof(UIViewOptions.OnClickAchievements));
        ViewBuild.OnClick(leaderboard, view, nameof(UIViewOptions.OnClickLeaderboard));
    }

    private static void BuildDesktopPage(UIViewOptions view, SceneObject card)
    {
        var page = ViewBuild.Group(card, "PageDesktop", default, 1000f, 440f);
        view.m_pageDesktop = page;

        var full = ViewBuild.PanelLabel(page, "FullScreenCaption", "FullScreen", 32, Depth + 1, new Vector2(-440f, 100f), 420f);
        Left(full);
        view.m_sliderFullScreen = Switch(page, "SliderFullScreen", new Vector2(-60f, 100f), view, nameof(UIViewOptions.OnChangeValueSliderFullScreen));

        var language = ViewBuild.PanelLabel(page, "LanguageCaption", "Language", 32, Depth + 1, new Vector2(-440f, 20f), 300f);
        Left(language);
        // The array runs left to right as on screen. Each choice is 214 wide and they stand 225
        // apart, leaving a gap of 11; the steering row below repeats these positions so that the
        // columns line up.
        view.m_languageButtons =
        [
            Choice(page, "LanguageAuto", new Vector2(-60f, 20f), view, nameof(UIViewOptions.OnClickLanguageAuto)),
            Choice(page, "LanguageEnglish", new Vector2(165f, 20f), view, nameof(UIViewOptions.OnClickLanguageEnglish)),
            Choice(page, "LanguageRussian", new Vector2(390f, 20f), view, nameof(UIViewOptions.OnClickLanguageRussian)),
        ];

        var steering = ViewBuild.PanelLabel(page, "SteeringCaption", "Steering", 32, Depth + 1, new Vector2(-440f, -60f), 300f);
        Left(steering);
        view.m_steeringButtons =
        [
            Choice(page, "SteeringKeys", new Vector2(-60f, -60f), view, nameof(UIViewOptions.OnClickSteeringKeys)),
            Choice(page, "SteeringGamepad", new Vector2(165f, -60f), view, nameof(UIViewOptions.OnClickSteeringGamepad)),
            Choice(page, "SteeringMouse", new Vector2(390f, -60f), view, nameof(UIViewOptions.OnClickSteeringMouse)),
        ];

        var folder = ViewBuild.PanelLabel(page, "CloudFolderCaption", "CloudFolder", 28, Depth + 1, new Vector2(-440f, -140f), 420f);
        Left(folder);
        var path = ViewBuild.PanelLabel(page, "CloudFolder", string.Empty, 22, Depth + 1, new Vector2(-440f, -180f), 900f);
        // This relies on PanelLabel having put a UILocalize on the label's object; without one the
        // line would throw on null.
        path.SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;
        path.Text = string.Empty;
        // A folder path can be longer than the 900 wide label, so the text shrinks to fit.
        path.Overflow = UILabelOverflow.ShrinkContent;
        Left(path);
        view.m_labelCloudFolder = path;
    }

    private static UISlider SliderRow(SceneObject page, string name, string key, float x, float y, Behaviour target, string method)
    {
        var caption = ViewBuild.PanelLabel(page, name + "Caption", key, 30, Depth + 1, new Vector2(x - 210f, y + 26f), 420f);
        Left(caption);
        // At 380 wide and centred on x - 20, the slider starts at x - 210, flush with the caption
        // above it.
        var slider = UIKit.Slider(page, name, 380f, 0.5f, Depth, new Vector2(x - 20f, y - 20f));
        slider.OnChange.Add(new UIEventDelegate(target, method));
        return slider;
    }

    /// <summary>
    /// Places a switch at x + 150 with its caption to the left on the same line. With captionInside
    /// the caption becomes a child of the slider, so that code looking for a label under the slider
    /// finds it.
    /// </summary>
    private static UISlider SwitchRow(SceneObject page, string name, string key, float x, float y, Behaviour? target, string? method, bool captionInside = false)
    {
        var slider = Switch(page, name, new Vector2(x + 150f, y), target, method);
        var parent = captionInside ? slider.SceneObject : page;
        // The inner position is relative to the slider: x + 150 - 370 = x - 220, close to the x -
        // 210 that page captions use.
        var position = captionInside ? new Vector2(-370f, 0f) : new Vector2(x - 210f, y);
        var caption = ViewBuild.PanelLabel(parent, name + "Caption", key, 30, Depth + 1, position, 320f);
        Left(caption);
        if (captionInside)
        {
            // Its text is the game service's name, written by the view.
            caption.SceneObject.GetComponent<UILocalize>()!.Key = string.Empty;

            // The slider's first label must be the caption: the knob and fill have none.
            caption.SceneObject.Transform.SetSiblingIndex(0);
        }

        return slider;
    }

    private static UISlider Switch(SceneObject parent, string name, Vector2 position, Behaviour? target, string? method)
    {
        var slider = UIKit.Slider(parent, name, 110f, 0f, Depth, position);
        // Two steps leave the slider only its two ends, which makes it an on/off switch.
        slider.NumberOfSteps = 2;
        // A handler is bound only when both target and method are given; a switch without them
        // still moves but reports to nobody through this call.
        if (target is not null && method is not null)
        {
            slider.OnChange.Add(new UIEventDelegate(target, method));
        }

        return slider;
    }

    private static UIToggleButton Toggle(SceneObject page, string name, string on, string off, Vector2 position, Behaviour target, string method)
    {
        var button = ViewBuild.Button(page, name, "blue", string.Empty, on, 64f, 64f, Depth, position);
        // The toggle sits on the button's own object and takes whole sprite names, prefix
        // included, unlike the colour passed to ViewBuild.Button above.
        var toggle = button.SceneObject.AddComponent<UIToggleButton>();
        toggle.m_enableSpriteName = "button-blue";
        toggle.m_disableSpriteName = "button-blue-disabled";
        _ = off;
        ViewBuild.OnClick(button, target, method);
        return toggle;
    }

    private static UIButton Choice(SceneObject page, string key, Vector2 position, Behaviour target, string method)
    {
        var button = ViewBuild.Button(page, key, "blue", key, null, 214f, 70f, Depth, position, 28);
        ViewBuild.OnClick(button, target, method);
        return button;
    }

    /// <summary>
    /// With a left pivot, a label's position marks its left edge, so captions of different widths
    /// line up: on the desktop page, widths 420, 300 and 900 all start at -440.
    /// </summary>
    private static void Left(UILabel label)
    {
        label.Pivot = UIPivot.Left;
        label.Alignment = UITextAlignment.Left;
    }
}
