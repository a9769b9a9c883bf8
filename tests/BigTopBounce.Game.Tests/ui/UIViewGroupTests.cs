/*
 * Checks how a view group changes its current view, and how a single view moves between shown and
 * hidden. ViewKit supplies three sorts of view: plain ones switch within the call, alpha ones need
 * the Fade time, and manual ones wait until the test finishes their transition. Tests request a
 * change through the group, the manager or the view itself, advance time, then compare the current
 * view, the root's active flag and the events. Those three do not change together, so a test often
 * checks them both during and after a transition.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.UI;
using static BigTopBounce.Game.Tests.UI.ViewKit;

namespace BigTopBounce.Game.Tests.UI;

public sealed class UIViewGroupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_another_view_hides_the_current_one_and_the_new_one_waits_only_if_it_asks_to(bool requireClosed)
    {
        UIView a = null!, b = null!;
        using var ui = new GuiFixture(f =>
        {
            a = View(f.ScreenObject, "A");
            b = View(f.ScreenObject, "B", requireClosed: requireClosed);
        });
        var shownB = 0;
        b.OnShowedView += _ => shownB++;
        ui.ScreenGroup.ShowView(a, false);
        ui.Seconds(Fade + 0.1f);

        ui.ScreenGroup.ShowView(b, false);
        ui.Frames(2);
        Assert.True(a.Root.ActiveSelf, "the old view stays on while it fades out");
        // A view that asks for a closed predecessor becomes current only when the hide has ended;
        // otherwise the group changes current view at once, and both roots are on during the
        // cross-over.
        Assert.Same(requireClosed ? a : b, ui.ScreenGroup.CurrentView);
        Assert.Equal(!requireClosed, b.Root.ActiveSelf);

        ui.Seconds(Fade);
        Assert.False(a.Root.ActiveSelf);
        Assert.Same(b, ui.ScreenGroup.CurrentView);
        Assert.True(b.Root.ActiveSelf);
        // The event belongs to the start of a show, not its end: when B had to wait for A's 0.2 s
        // hide, its own fade has barely begun here, yet it is counted.
        Assert.Equal(1, shownB);
        // B may have started a whole Fade later than the request, so it needs this second wait to
        // reach full alpha.
        ui.Seconds(Fade);
        Assert.Equal(1f, ContentAlpha(b));
    }

    [Fact]
    public void Hiding_a_layer_leaves_it_without_a_view_and_deactivates_it_once()
    {
        UIView quit = null!;
        using var ui = new GuiFixture(f => quit = View(f.PopupObject, "Quit"));
        var events = new List<string>();
        ui.PopupGroup.OnActivate += _ => events.Add("activate");
        ui.PopupGroup.OnDeactivate += _ => events.Add("deactivate");

        Assert.Same(quit, ui.Manager.ShowView(GuiManager.ViewType.Popup, "Quit", false));
        Assert.True(ui.PopupGroup.Activated);
        ui.Seconds(Fade + 0.05f);
        ui.Manager.HideView(GuiManager.ViewType.Popup);
        // The second call arrives while the first hide is still playing; it must not raise a
        // second deactivate.
        ui.Manager.HideView(GuiManager.ViewType.Popup);
        ui.Seconds(Fade + 0.05f);

        Assert.Null(ui.Manager.GetCurrentView(GuiManager.ViewType.Popup));
        Assert.False(quit.Root.ActiveSelf);
        Assert.Equal(["activate", "deactivate"], events);
        // 7 is not a layer the manager knows, and both calls answer null for it instead of
        // throwing.
        Assert.Null(ui.Manager.GetCurrentView((GuiManager.ViewType)7));
        Assert.Null(ui.Manager.ShowView((GuiManager.ViewType)7, "Quit", false));
    }

    [Fact]
    public void Showing_the_current_view_again_plays_its_hide_then_its_show()
    {
        UIView a = null!;
        using var ui = new GuiFixture(f => a = View(f.ScreenObject, "A"));
        var log = new List<string>();
        a.OnShowedView += _ => log.Add("showed");
        a.OnHiddenView += _ => log.Add("hidden");
        ui.ScreenGroup.ShowView(a, false);
        ui.Seconds(Fade + 0.05f);

        ui.ScreenGroup.ShowView(a, false);
        ui.Frames(3);
        Assert.True(ContentAlpha(a) < 1f, "the hide plays first");
        ui.Seconds(Fade + 0.05f);
        Assert.Single(log, e => e == "hidden");
        // One comes from the first show and one from the repeat. The repeat's fade-in is still
        // running at this point, which is why another wait follows before alpha is read.
        Assert.Equal(2, log.Count(e => e == "showed"));
        ui.Seconds(Fade + 0.05f);
        Assert.Same(a, ui.ScreenGroup.CurrentView);
        Assert.True(a.Root.ActiveSelf);
        Assert.Equal(1f, ContentAlpha(a));

        // Shown anew it is an ordinary shown view: it can be hidden again.
        Assert.Equal(UIViewAnimation.AnimState.SHOW, a.CurrAnimationState);
        ui.Manager.HideView(GuiManager.ViewType.Screen);
        ui.Seconds(Fade + 0.05f);
        Assert.False(a.Root.ActiveSelf);
    }

    [Fact]
    public void Changes_in_quick_succession_end_on_the_last_view()
    {
        UIView a = null!, b = null!, c = null!;
        using var ui = new GuiFixture(f =>
        {
            a = View(f.ScreenObject, "A");
            b = View(f.ScreenObject, "B");
            c = View(f.ScreenObject, "C");
        });
        ui.ScreenGroup.ShowView(a, false);
        ui.Seconds(Fade + 0.05f);

        // B starts showing while A fades out; C comes before either has finished.
        ui.ScreenGroup.ShowView(b, false);
        // Three frames are 0.05 s, a quarter of the 0.2 s fade, so A is still on its way out and B
        // on its way in.
        ui.Frames(3);
        ui.ScreenGroup.ShowView(c, false);
        ui.Seconds(Fade * 2f);

        Assert.Same(c, ui.ScreenGroup.CurrentView);
        // The group stays active throughout, as a view is still wanted at each step of the chain.
        Assert.True(ui.ScreenGroup.Activated);
        Assert.True(c.Root.ActiveSelf);
        Assert.False(a.Root.ActiveSelf);
        Assert.False(b.Root.ActiveSelf);
    }

    [Fact]
    public void Views_from_templates_load_on_first_use_and_one_that_goes_after_showing_is_made_again()
    {
        using var ui = new GuiFixture(templates: f =>
        {
            // Passing no parent makes a template. The group builds its own copy from it on demand,
            // so the object made here is not the one shown.
            f.Template("Popup", View(null, "NotEnoughCoins", destroyAfter: true));
            f.Template("Popup", View(null, "Quit", Kind.Plain));
        });

        var first = ui.PopupGroup.ShowViewByName("NotEnoughCoins", false)!;
        Assert.NotNull(first);
        Assert.Same(ui.PopupGroup.Transform, first.Transform.Parent);
        // The copy must carry the template's exact name, because the group finds and lists its
        // views by name.
        Assert.Equal("NotEnoughCoins", first.SceneObject.Name);
        ui.Seconds(Fade + 0.05f);
        first.HideWithAnimation();
        ui.Seconds(Fade + 0.05f);
        Assert.DoesNotContain("NotEnoughCoins", ui.PopupGroup.ViewNames);
        // The C# reference outlives the destroyed object, so being alive has to be asked for; a
        // null check on first would not show it.
        Assert.False(first.IsAlive());
        Assert.Null(ui.PopupGroup.CurrentView);

        var second = ui.PopupGroup.ShowViewByName("NotEnoughCoins", false);
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        // A view that is loaded already is not loaded twice.
        Assert.NotNull(ui.PopupGroup.LoadView("Quit"));
        // Null here means that nothing new was loaded, not that the view is missing: Quit is in
        // the group already.
        Assert.Null(ui.PopupGroup.LoadView("Quit"));
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "[UIViewGroup.LoadView] View loaded already with name: Quit"));
    }

    [Fact]
    public void Unknown_names_log_their_warnings_and_change_nothing()
    {
        UIView game = null!;
        using var ui = new GuiFixture(f => game = View(f.ScreenObject, "Game", Kind.Plain));
        ui.ScreenGroup.ShowView(game, false);

        Assert.Null(ui.ScreenGroup.ShowViewByName("Nowhere", false));
        Assert.Null(ui.ScreenGroup.GetView("Missing"));
        ui.ScreenGroup.RemoveView("Gone");

        // The failed lookup comes before any hiding, so the current view stays on when the
        // requested one cannot be found.
        Assert.Same(game, ui.ScreenGroup.CurrentView);
        Assert.True(game.Root.ActiveSelf);
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "[UIViewGroup.LoadView]"));
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "Nowhere"));
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "[UIViewGroup.GetView] View not found with name: Missing"));
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "[UIViewGroup.RemoveView] View not found with name: Gone"));
    }

    [Fact]
    public void A_view_without_animation_switches_at_once_and_reads_hidden_while_visible()
    {
        UIView plain = null!, other = null!;
        using var ui = new GuiFixture(f =>
        {
            plain = View(f.ScreenObject, "Plain", Kind.Plain);
            other = View(f.ScreenObject, "Other", Kind.Plain, requireClosed: true);
        });
        Assert.False(plain.Root.ActiveSelf);
        Assert.False(plain.IsContainsAnimation);

        ui.ScreenGroup.ShowView(plain, false);
        Assert.True(plain.Root.ActiveSelf);
        // With no animation to move the state on, it reads HIDE even while the view is visible.
        // For such views the root's active flag is what tells whether they are shown.
        Assert.Equal(UIViewAnimation.AnimState.HIDE, plain.CurrAnimationState);

        ui.ScreenGroup.ShowView(other, false);
        // No frame has run since the call. The other view asks for a closed predecessor, but a
        // plain view closes at once, so there is nothing to wait for.
        Assert.False(plain.Root.ActiveSelf);
        Assert.True(other.Root.ActiveSelf);
        Assert.Same(other, ui.ScreenGroup.CurrentView);
    }

    [Fact]
    public void The_animation_kinds_hide_at_once_during_a_show_and_ignore_a_show_during_a_hide()
    {
        UIView view = null!;
        using var ui = new GuiFixture(f => view = View(f.WindowObject, "Pause"));
        view.ShowWithAnimation();
        ui.Frames(6);
        // This animation reads SHOW from the start of the show, with no TO_SHOW stage. Six frames
        // are 0.1 s of 0.2 s, so alpha is near one half.
        Assert.Equal(UIViewAnimation.AnimState.SHOW, view.CurrAnimationState);
        var halfway = ContentAlpha(view);
        Assert.InRange(halfway, 0.2f, 0.8f);

        view.HideWithAnimation();
        ui.Frames(1);
        // Had the hide started from full alpha, one frame of it would still leave the value well
        // above halfway.
        Assert.True(ContentAlpha(view) < halfway, "the hide starts from where the show was");

        // A show requested during the hide is dropped, not queued: after the hide's length the
        // root is off and stays off.
        view.ShowWithAnimation();
        ui.Seconds(Fade + 0.05f);
        Assert.False(view.Root.ActiveSelf);
        Assert.Equal(UIViewAnimation.AnimState.HIDE, view.CurrAnimationState);
    }

    [Fact]
    public void With_transition_states_a_hide_during_a_show_and_a_show_during_a_hide_wait_for_the_transition()
    {
        UIView view = null!;
        using var ui = new GuiFixture(f => view = View(f.WindowObject, "Brief", Kind.Manual));
        var animation = view.SceneObject.GetComponent<ManualAnimation>()!;
        var log = new List<string>();
        view.OnShowedView += _ => log.Add("showed");
        view.OnHiddenView += _ => log.Add("hidden");

        view.ShowWithAnimation();
        Assert.Equal(UIViewAnimation.AnimState.TO_SHOW, view.CurrAnimationState);
        // The request is only remembered while the state is TO_SHOW; FinishShow then starts the
        // hide.
        view.HideWithAnimation();
        Assert.True(view.Root.ActiveSelf);
        animation.FinishShow();
        Assert.Equal(UIViewAnimation.AnimState.TO_HIDE, view.CurrAnimationState);

        // Shown again before the hide ended: the root never goes off, the show starts over.
        view.ShowWithAnimation();
        animation.FinishHide();
        // The interrupted hide raises no "hidden", and the show that follows it raises no second
        // "showed", as the root was on all the time.
        Assert.Equal(["showed"], log);
        Assert.True(view.Root.ActiveSelf);
        Assert.Equal(UIViewAnimation.AnimState.TO_SHOW, view.CurrAnimationState);

        // Without a second request the end of the hide switches the root off.
        animation.FinishShow();
        view.HideWithAnimation();
        animation.FinishHide();
        Assert.Equal(["showed", "hidden"], log);
    }

    [Fact]
    public void A_change_behind_the_fade_swaps_the_views_when_the_screen_is_covered()
    {
        UIView menu = null!, store = null!;
        UIFadeController fade = null!;
        using var ui = new GuiFixture(f =>
        {
            menu = View(f.ScreenObject, "MainMenu");
            store = View(f.ScreenObject, "Store");
            fade = FadeKit.Fade(f.RootObject, "Fade", 0.3f, activeOnCreate: false);
        });
        ui.ScreenGroup.ShowView(menu, false);
        ui.Seconds(Fade + 0.05f);
        var covered = 0;

        ui.ScreenGroup.StartFadeInOut(fade, store, () => covered++);
        // At 0.25 s the menu's 0.2 s hide is over but the 0.3 s fade is not, so neither view is on
        // and the menu is still current.
        ui.Seconds(0.25f);
        Assert.Same(menu, ui.ScreenGroup.CurrentView);
        Assert.False(menu.Root.ActiveSelf, "the old view has faded out, and its hide did not change the view");
        Assert.False(store.Root.ActiveSelf);

        // 0.35 s is past the end of the fade-in, the moment when the callback runs and the store
        // takes over.
        ui.Seconds(0.1f);
        Assert.Equal(1, covered);
        Assert.Same(store, ui.ScreenGroup.CurrentView);
        Assert.True(store.Root.ActiveSelf);

        // The new view closing itself later leaves the group empty, it does not come back.
        ui.Seconds(0.5f);
        store.HideWithAnimation();
        ui.Seconds(Fade + 0.05f);
        Assert.Null(ui.ScreenGroup.CurrentView);
        Assert.False(store.Root.ActiveSelf);
        Assert.Equal(0f, fade.CurrentColor.A);
    }
}
