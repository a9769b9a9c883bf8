/*
 * Checks when a fade overlay covers the screen, when it stops touches and when it reports its end.
 * Each test builds its objects in a GuiFixture or GameFixture, starts a change, advances time by
 * frames or seconds, then reads IsShowing, the colour or a hit test at one point. The waits fall
 * just short of or just past a delay or duration given in the setup, so changing such a length
 * means changing the waits with it. The two tests with view groups never start the fade
 * themselves: opening and closing views drives it through a controller component.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.UI;
using static BigTopBounce.Game.Tests.UI.ViewKit;

namespace BigTopBounce.Game.Tests.UI;

public sealed class UIFadeControllerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_fade_in_blocks_touches_from_its_start_and_reports_its_end(float delay)
    {
        UIFadeController fade = null!;
        // The setup lambda has run by the time the constructor returns, so fade is assigned before
        // it is first read.
        using var ui = new GuiFixture(f => fade = FadeKit.Fade(f.RootObject, "Fade", 0.5f, activeOnCreate: false));
        Assert.False(fade.IsShowing);
        var calls = new List<string>();
        fade.OnFadeInFinished += () => calls.Add("finished");

        fade.StartFadeIn(() => calls.Add("callback"), false, delay);
        ui.Frames(1);
        Assert.True(fade.IsShowing);
        Assert.Equal(delay == 0f, Blocks(ui, fade));
        if (delay > 0f)
        {
            // One frame plus 1.95 s stops about 0.03 s short of the 2 s delay, and the next 0.1 s
            // carries the fade past it.
            ui.Seconds(delay - 0.05f);
            Assert.False(Blocks(ui, fade), "touches pass while the fade waits");
            ui.Seconds(0.1f);
            Assert.True(Blocks(ui, fade));
        }

        ui.Seconds(0.55f);
        // Comparing the whole list fixes order as well as count: the callback comes before the
        // event, and each comes once.
        Assert.Equal(["callback", "finished"], calls);
        Assert.Equal(Color.Black, fade.CurrentColor);
    }

    [Fact]
    public void A_fade_out_raises_the_finish_event_too_lets_touches_through_and_can_switch_itself_off()
    {
        UIFadeController fade = null!;
        using var ui = new GuiFixture(f => fade = FadeKit.Fade(f.RootObject, "Fade", 0.3f, activeOnCreate: true));
        Assert.True(fade.IsShowing);
        var finished = 0;
        // The event is raised at the end of a fade-out too, so a subscriber cannot tell the
        // direction from it.
        fade.OnFadeInFinished += () => finished++;

        fade.StartFadeOut(null, true, 0f);
        ui.Frames(1);
        Assert.False(Blocks(ui, fade));
        ui.Seconds(0.35f);
        Assert.Equal(1, finished);
        Assert.False(fade.IsShowing);
        Assert.Equal(0f, fade.CurrentColor.A);
    }

    [Fact]
    public void Covering_at_once_cancels_a_pending_collider_switch()
    {
        UIFadeController fade = null!;
        using var ui = new GuiFixture(f => fade = FadeKit.Fade(f.RootObject, "Fade", 0.3f, activeOnCreate: true));
        fade.StartFadeOut(null, false, 1f);
        fade.ShowFadeIn();
        Assert.Equal(Color.Black, fade.CurrentColor);
        // 1.2 s goes beyond the 1 s delay of the fade-out, so a collider switch that was still
        // pending would have happened by now.
        ui.Seconds(1.2f);
        Assert.True(fade.FadeCollider!.Enabled, "the cancelled switch never came");
    }

    [Fact]
    public void The_game_starts_behind_the_fade_and_shows_itself_two_seconds_later()
    {
        using var game = new GameFixture(() =>
        {
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            var menu = UITools.AddChild(machine, "MainMenu");
            menu.AddComponent<IState>().m_stateName = "MainMenu";
            new SceneObject("GameSystem").AddComponent<GameSystem>();
            GuiBuilder.Build();
        });
        var fade = GuiSystem.Instance.FadeController!;
        Assert.Same(fade, ScreenFade.Current);

        game.Frames(60);
        Assert.True(fade.IsShowing);
        Assert.Equal(1f, fade.CurrentColor.A);
        Assert.NotNull(UISystem.Current!.HitTest(new Vector2(640f, 360f)));

        // With the 60 frames above this makes two seconds at 60 frames a second, then the length
        // of the scene fade and two frames to spare.
        game.Frames(60 + (int)(GuiBuilder.SceneFadeDuration * 60f) + 2);
        Assert.False(fade.IsShowing);
        Assert.Null(UISystem.Current!.HitTest(new Vector2(640f, 360f)));
        Assert.Equal("MainMenu", StateMachine.Instance.CurrState?.StateName);
    }

    [Fact]
    public void The_fade_under_windows_sits_under_the_top_layer_and_leaves_when_both_are_closed()
    {
        UIFadeController under = null!;
        using var ui = new GuiFixture(
            f =>
            {
                View(f.WindowObject, "Pause");
                View(f.PopupObject, "Quit");
                under = FadeKit.Fade(f.RootObject, "FadeUnderWindow", 0.1f, activeOnCreate: false, depth: 0);
            },
            wiring: f =>
            {
                var controller = f.System.SceneObject.AddComponent<UIFadeUnderWindowController>();
                controller.m_fadeUnderWindowController = under;
                controller.m_viewGroupWindow = f.WindowGroup;
                controller.m_viewGroupPopup = f.PopupGroup;
                // The depths apply crosswise to their names: with just the window open the fade
                // takes m_depthWhenPopup (150), and with the popup open as well it takes
                // m_depthWhenWindow (350).
                controller.m_depthWhenPopup = 150;
                controller.m_depthWhenWindow = 350;
            });

        ui.Manager.ShowView(GuiManager.ViewType.Window, "Pause", false);
        // No frame has run since ShowView, so the controller must react within the call itself.
        Assert.True(under.IsShowing);
        Assert.Equal(150, under.Depth);
        ui.Manager.ShowView(GuiManager.ViewType.Popup, "Quit", false);
        Assert.Equal(350, under.Depth);

        ui.Seconds(Fade + 0.05f);
        ui.Manager.HideView(GuiManager.ViewType.Popup);
        ui.Seconds(Fade + 0.05f);
        Assert.Equal(150, under.Depth);
        Assert.True(under.IsShowing);

        ui.Manager.HideView(GuiManager.ViewType.Window);
        // 0.4 s is enough for the 0.2 s hide of the view and the 0.1 s fade, even if one follows
        // the other.
        ui.Seconds(Fade + 0.2f);
        Assert.False(under.IsShowing);
    }

    [Fact]
    public void The_fade_under_popups_follows_the_popup_group()
    {
        UIFadeController under = null!;
        using var ui = new GuiFixture(
            f =>
            {
                View(f.PopupObject, "Quit");
                under = FadeKit.Fade(f.RootObject, "FadeUnderPopup", 0.1f, activeOnCreate: false, depth: 350);
            },
            wiring: f =>
            {
                var controller = f.System.SceneObject.AddComponent<UIFadeUnderPopupController>();
                controller.m_fadeUnderWindowController = under;
                controller.m_viewGroupPopup = f.PopupGroup;
            });

        ui.Manager.ShowView(GuiManager.ViewType.Popup, "Quit", false);
        ui.Seconds(0.15f);
        Assert.True(under.IsShowing);
        Assert.Equal(Color.Black, under.CurrentColor);
        ui.Manager.HideView(GuiManager.ViewType.Popup);
        ui.Seconds(Fade + 0.2f);
        Assert.False(under.IsShowing);
    }

    private static bool Blocks(GuiFixture ui, UIFadeController fade)
    {
        UISystem.Current!.Build();
        // True just when the fade's own object is hit; another object in front of it, or no hit,
        // gives false.
        return ReferenceEquals(UISystem.Current.HitTest(new Vector2(640f, 360f)), fade.SceneObject);
    }
}
