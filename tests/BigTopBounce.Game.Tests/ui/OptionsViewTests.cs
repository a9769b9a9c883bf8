/*
 * Drives the options screen inside a running GameSession and checks that its controls reach the
 * settings, the sound controller, the platform sign-in and the engine's language, input and window
 * state. Open walks from the start fade to the screen and hands back the view, and Flip stands for
 * a click on an on/off slider. Stored values are seeded through the session's callback, because
 * they have to be in place when the game starts. The checks read static state such as Localization
 * and Input, so the desktop test ends each session before it begins the next.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;
using BigTopBounce.Game.Tests.Social;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>The options screen in the running game: its switches and sliders, sign-in, and the desktop page.</summary>
public sealed class OptionsViewTests
{
    /// <summary>
    /// The start fade must be over before the menu is clicked. The two asserts stop a test here if
    /// the screen never came up, so later failures concern the options themselves.
    /// </summary>
    private static UIViewOptions Open(GameSession s)
    {
        s.PastStartFade();
        s.Click("Options");
        s.Seconds(0.4f);
        Assert.Equal("Options", s.CurrentName);
        return Assert.IsType<UIViewOptions>(s.View(GuiManager.ViewType.Screen));
    }

    /// <summary>
    /// Sends the click straight to the slider's handler, with no pointer position involved; an
    /// on/off slider then goes from 0 to 1 or back.
    /// </summary>
    private static void Flip(UISlider slider) => ((IUIEventHandler)slider).OnClick();

    [Fact]
    public void A_fresh_start_shows_the_defaults_and_the_trajectory_needs_more_than_half()
    {
        // A player past the first runs: the option alone decides the dots.
        using var s = new GameSession(() => PlayerDataScene.StoreDocument(("bestDist", "100")));
        var view = Open(s);

        Assert.Equal(0.55f, view.m_sliderSensCtrl!.Value);
        Assert.Equal(0f, view.m_sliderTrajectory!.Value);
        Assert.Equal((0.4f, 0.4f), (view.m_sliderMusic!.Value, view.m_sliderSoundFX!.Value));
        Assert.False(AngleDirectionHelper.Instance.IsEnabled);

        // Exactly 0.5 still counts as off and 0.6 as on. The setting and the helper both change
        // within the call, without a frame in between.
        view.OnChangeValueSliderTrajectory(0.5f);
        Assert.False(s.Data.IsTrajectory);
        view.OnChangeValueSliderTrajectory(0.6f);
        Assert.True(s.Data.IsTrajectory);
        Assert.True(AngleDirectionHelper.Instance.IsEnabled);
        view.OnChangeValueSliderSensCtrl(0.8f);
        Assert.Equal(0.8f, s.Data.SensitivityControl);

        // The volumes go through the sound controller, which keeps them in the settings.
        view.m_sliderMusic.Value = 0.7f;
        view.m_sliderSoundFX.Value = 0.1f;
        Assert.Equal((0.7f, 0.1f), (s.Data.MusicVolume, s.Data.SfxVolume));
    }

    /// <summary>
    /// The rows separate two conditions: with a best of 100 the stored 1 or 0 decides, while a best
    /// of 12 shows the trajectory even though 0 is stored.
    /// </summary>
    [Theory]
    [InlineData("1", "100", true)]
    [InlineData("0", "100", false)]
    [InlineData("0", "12", true)]
    public void The_trajectory_follows_the_stored_setting_from_the_first_frame_and_always_shows_while_learning(string stored, string best, bool shown)
    {
        using var s = new GameSession(() => PlayerDataScene.StoreDocument(("isTrajectory", stored), ("bestDist", best)));
        s.Frames(1);
        Assert.Equal(shown, AngleDirectionHelper.Instance.IsEnabled);
    }

    [Fact]
    public void Letting_go_of_the_sign_in_switch_signs_in_or_out_and_a_failed_sign_in_puts_it_back()
    {
        // Without a name the scripted sign-in fails; setting one further down lets the next
        // attempt succeed.
        var screens = new ScriptedScreens { Name = null };
        using var s = ComboSocialPlatformTests.Session(ComboSocialPlatformTests.Service(null, screens), ("SocialPlatformState", "0"));
        var view = Open(s);
        var slider = view.m_sliderSocialPlatfom!;
        Assert.Equal("Big Top Arcade", slider.SceneObject.GetComponentInChildren<UILabel>(true)!.Text);

        Flip(slider);
        // The switch moves at once, and the failed answer puts it back within two frames, after a
        // single attempt.
        Assert.Equal(1f, slider.Value);
        s.Frames(2);
        Assert.Equal((1, 0f), (screens.SignIns, slider.Value));

        screens.Name = "Ringo";
        Flip(slider);
        s.Frames(2);
        Assert.Equal(1f, slider.Value);
        Assert.True(ComboSocialPlatform.Instance.IsAuthenticated);

        // Signing out needs no answer, so it is checked without stepping a frame.
        Flip(slider);
        Assert.False(ComboSocialPlatform.Instance.IsAuthenticated);
        Assert.Equal(0, s.Data.SocialPlatformState);
    }

    [Fact]
    public void The_desktop_page_applies_language_steering_and_fullscreen_at_once_and_the_save_keeps_them()
    {
        using (var s = new GameSession())
        {
            var view = Open(s);
            s.Click("TabDesktop");
            Assert.True(view.IsDesktopPage);
            s.Click("LanguageRussian");
            s.Click("SteeringMouse");
            Flip(view.m_sliderFullScreen!);

            Assert.Equal("Russian", Localization.Language);
            Assert.Equal("Настройки", view.Transform.Find("Card")!.Find("Ribbon")!.Find("Title")!.SceneObject.GetComponent<UILabel>()!.Text);
            // Number formatting follows the language too: Russian writes a decimal comma.
            Assert.Equal("12,5", 12.5.ToString(ScreenCulture.Current));
            Assert.Equal(SteeringDevice.Mouse, Input.SteeringDevice);
            Assert.True(Application.IsFullScreen);
            BigTopBounce.Game.Persistence.SaveSystem.Save();
        }

        // Decoded by the fixture instead of loaded through SaveSystem, so this checks the stored
        // text itself and not just a round trip.
        var stored = SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"));
        Assert.Equal(("Russian", "Mouse", "1"), (stored["language"], stored["steering"], stored["fullscreen"]));
        // The other direction: stored values must take effect within one frame, without the
        // options being opened.
        using (var s = new GameSession(() => PlayerDataScene.StoreDocument(("language", "Russian"), ("steering", "Gamepad"), ("fullscreen", "1"))))
        {
            s.Frames(1);
            Assert.Equal(("Russian", SteeringDevice.Gamepad, true), (Localization.Language, Input.SteeringDevice, Application.IsFullScreen));
        }

        // Neither value is accepted: the language setting falls back to automatic, which gives
        // English here, and the steering to the keys.
        using (var s = new GameSession(() => PlayerDataScene.StoreDocument(("language", "Klingon"), ("steering", "7"))))
        {
            s.Frames(1);
            Assert.Equal(("English", SteeringDevice.Keys, SetupLocalization.Automatic), (Localization.Language, Input.SteeringDevice, DesktopSettings.Instance.Language));
        }
    }
}
