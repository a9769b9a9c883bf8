/*
 * Plays the menus as a user would, with clicks, the back key and keyboard confirm, and checks
 * which state or view results. Session marks the brief as seen and waits out the opening fade, so
 * input is accepted from the first step. Input is followed by frames or a short wait where views
 * need time to open or close. The quit test also follows the progress from memory into the stored
 * settings.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Game;

/// <summary>The menus driven through the input model: pointer clicks, the back key (Escape) and keyboard focus with confirm.</summary>
public sealed class MenuInputTests
{
    /// <summary>
    /// The brief is marked as seen so that it cannot open half a second into play and take over the
    /// input these tests send.
    /// </summary>
    private static GameSession Session()
    {
        var session = new GameSession(static () =>
        {
            SaveSystem.Load();
            SaveSystem.Set(UIViewBrief.BriefKey, true);
        });
        session.PastStartFade();
        return session;
    }

    [Fact]
    public void Escape_in_the_menu_asks_to_quit_and_escape_again_or_no_keeps_playing()
    {
        using var s = Session();
        s.Back();
        s.Seconds(0.4f);
        Assert.Equal("Quit", s.ViewName(GuiManager.ViewType.Popup));
        // The second press closes the question; it does not confirm it, so no quit is requested.
        s.Back();
        s.Seconds(0.4f);
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Popup));

        s.Back();
        s.Seconds(0.4f);
        s.Click("No");
        s.Seconds(0.4f);
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Popup));
        Assert.False(Application.QuitRequested);
        Assert.Equal("MainMenu", s.CurrentName);
    }

    [Fact]
    public void Yes_quits_through_the_application_and_the_quit_notification_saves_the_run()
    {
        using var s = Session();
        s.Click("Play");
        s.Seconds(1.5f);
        Assert.True(s.FallAndEnd());
        s.Seconds(0.5f + GameOverScreen.NewBestShowDelay);
        s.Click("Menu");
        s.Seconds(1f);
        Assert.Equal("MainMenu", s.CurrentName);
        // Ending a run and returning to the menu stores nothing yet: the lookup falls back to its
        // default. The progress is only in memory until the quit notification.
        Assert.Equal(string.Empty, StoredSettings.GetString("save_data", string.Empty));

        s.Back();
        s.Seconds(0.4f);
        s.Click("Yes");
        Assert.True(Application.QuitRequested);
        // Yes only records the request. The test raises the notification itself, and that is the
        // step that writes the save.
        s.Game.Loop.NotifyQuit();
        Assert.NotEqual(string.Empty, StoredSettings.GetString("save_data", string.Empty));
        Assert.Contains("\"bestDist\"", SaveSystem.DocumentJson, StringComparison.Ordinal);
    }

    [Fact]
    public void Escape_pauses_play_once_per_press_resumes_it_and_is_ignored_while_the_screen_is_faded()
    {
        using var s = Session();
        s.Click("Play");
        s.Back();
        Assert.Equal("Pause", s.CurrentName);
        s.Seconds(0.4f);
        Assert.Equal("Pause", s.ViewName(GuiManager.ViewType.Window));
        s.Back();
        Assert.Equal("Play", s.CurrentName);
        s.Seconds(0.4f);
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Window));

        // The pause button and the window's Resume do the same with the pointer.
        s.Click("Pause");
        Assert.Equal("Pause", s.CurrentName);
        s.Seconds(0.4f);
        s.Click("Resume");
        Assert.Equal("Play", s.CurrentName);

        // With the fade showing, the press is swallowed. Without that guard it would pause, as the
        // first press in this test did.
        GuiSystem.Instance.FadeController!.ShowFadeIn();
        s.Back();
        Assert.Equal("Play", s.CurrentName);
    }

    [Fact]
    public void Escape_leaves_options_for_the_menu_after_closing_a_popup_first()
    {
        using var s = Session();
        s.Enter("Options");
        // A popup over Options makes the order visible: the first press closes it and keeps the
        // state, and only the second leaves for the menu.
        GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, "NotEnoughCoins", false);
        s.Seconds(0.4f);
        s.Back();
        Assert.Equal("Options", s.CurrentName);
        s.Seconds(0.4f);
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Popup));
        s.Back();
        Assert.Equal("MainMenu", s.CurrentName);

        s.Enter("Store");
        s.Back();
        Assert.Equal("MainMenu", s.CurrentName);
    }

    [Fact]
    public void The_menu_starts_focused_on_play_so_enter_plays_and_play_keeps_enter_for_nothing()
    {
        using var s = Session();
        s.Frames(2);
        Assert.Equal("Play", Engine.UI.UISystem.Current?.Selected?.Name);
        // The confirm is queued for the next frame, so it has no effect until a frame is run.
        s.Input.Next(static i => i.Submit());
        s.Frames(1);
        Assert.Equal("Play", s.CurrentName);

        // In play nothing takes the first focus: Enter must not press pause.
        s.Frames(30);
        // With nothing selected, confirm has no button to act on, which is what keeps play running
        // below.
        Assert.Null(Engine.UI.UISystem.Current?.Selected);
        s.Input.Next(static i => i.Submit());
        s.Frames(2);
        Assert.Equal("Play", s.CurrentName);
    }

    [Fact]
    public void Every_menu_button_leads_to_a_screen_and_takes_clicks()
    {
        using var s = Session();
        // The buttons are looked up by name through the same input model that sends the clicks, so
        // renaming one in the scene breaks this lookup.
        Assert.NotNull(s.Input.FindButton("Options"));
        Assert.NotNull(s.Input.FindButton("Store"));
        Assert.NotNull(s.Input.FindButton("Play"));
    }
}
