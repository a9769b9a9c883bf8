/*
 * Plays runs to their end and checks the game-over texts, medal, celebration and timed sounds,
 * then the pages of the brief and the buttons that change state. Session seeds the save before the
 * game starts. EndRun subscribes to the sound event before the run, knocks the performer over and
 * returns the view together with a list that goes on filling while the test steps more frames. The
 * sound times count in real seconds from the moment game over was reached, so a test steps the
 * session first and reads the list afterwards.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>The game-over view, the brief's pages and the state buttons, in the game's own screens.</summary>
public sealed class ResultViewTests
{
    /// <summary>
    /// With no best given, none is stored and even a very short run sets a record; a best of 100
    /// keeps such a run below it.
    /// </summary>
    private static GameSession Session(bool briefSeen = true, float? best = null)
    {
        var s = new GameSession(() =>
        {
            // The save is loaded first and the test's values are set on top of it, before the game
            // reads them.
            SaveSystem.Load();
            SaveSystem.Set(UIViewBrief.BriefKey, briefSeen);
            if (best is { } b)
            {
                SaveSystem.Set("bestDist", b);
            }
        });
        s.Frames(1);
        return s;
    }

    /// <summary>Runs into game over with the effects recorded against real time from the moment the view shows.</summary>
    private static (GameOverView View, List<(string Name, float At)> Sounds) EndRun(GameSession s)
    {
        var sounds = new List<(string, float)>();
        // The handler captures this variable and reads it when a sound plays, so the time assigned
        // after game over is the one that counts.
        var shown = 0f;
        GameOverView.OnResultSound += name => sounds.Add((name, Time.RealtimeSinceStartup - shown));
        s.Enter("Play");
        s.Seconds(0.3f);
        // Turning the performer into a ragdoll is what ends the run; game over has to follow
        // within eight seconds.
        s.Body!.IsRagdoll = true;
        Assert.True(s.RunUntil(() => s.CurrentName == "GameOver", 8f));
        shown = Time.RealtimeSinceStartup;
        return ((GameOverView)s.View(GuiManager.ViewType.Screen)!, sounds);
    }

    [Fact]
    public void A_run_short_of_the_best_shows_its_results_without_the_medal_and_three_effects()
    {
        using var s = Session(best: 100f);
        var (view, sounds) = EndRun(s);
        // The third effect comes at 0.37 + 0.2 + 0.2 = 0.77 seconds at the latest, so a fourth
        // would also have been heard by now.
        s.Seconds(1.5f);

        Assert.Equal("GameOver", view.SceneObject.Name);
        Assert.Equal("0", view.m_coinResultLabel!.Text);
        // The length of the run is not fixed, so the expected text comes from the session's own
        // distance and the view's formatter.
        Assert.Equal(GameOverView.Distance(s.Data.DistanceInGameSession), view.m_distanceResultLabel!.Text);
        Assert.Equal("100 m", view.m_bestDistanceLabel!.Text);
        Assert.False(view.m_medal!.ActiveSelf);
        Assert.Equal(["result_01", "result_02", "result_03"], sounds.Select(x => x.Name));
        Assert.InRange(sounds[0].At, 0.32f, 0.37f);
        Assert.InRange(sounds[1].At - sounds[0].At, 0.17f, 0.2f);
        Assert.InRange(sounds[2].At - sounds[1].At, 0.17f, 0.2f);
    }

    [Fact]
    public void A_new_best_puts_the_medal_beside_the_best_distance_and_adds_the_fanfare()
    {
        using var s = Session();
        var (view, sounds) = EndRun(s);
        // Taken before the celebration begins, to compare with the generator's state once the
        // confetti is flying.
        var random = Engine.Random.State;
        s.Seconds(1.5f + GameOverScreen.NewBestShowDelay);

        Assert.True(view.IsChangedBestDistance);
        Assert.True(view.m_medal!.ActiveSelf);

        // The sticker has popped in and the confetti flies, without drawing on the game's generator (replays rely on it).
        var cheer = view.m_celebration!;
        Assert.True(cheer.m_banner!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, cheer.m_banner.LocalScale.X, 0.01f);
        // One clearly visible piece less than 360 units above or below the centre is enough to
        // show that the confetti is in the air.
        Assert.Contains(cheer.m_pieces, p => p.Alpha > 0.9f && MathF.Abs(p.Transform.LocalPosition.Y) < 360f);
        Assert.Equal(random, Engine.Random.State);
        s.Seconds(NewBestCelebration.ConfettiSeconds);
        Assert.All(cheer.m_pieces, p => Assert.Equal(0f, p.Alpha));
        var label = view.m_bestDistanceLabel!;
        Assert.Equal(label.PrintedSize.X, label.Width, 1f);
        // The label is as wide as its printed text, so the medal follows the text: a label at 100
        // with a width of 60 and a gap of 10 would put the medal's parent at 170.
        Assert.Equal(label.Transform.LocalPosition.X + label.Width + GameOverView.MedalGap, view.m_medal.Transform.Parent!.LocalPosition.X, 0.01f);
        Assert.Equal(1f, view.m_medal.Transform.LocalScale.X, 0.01f);
        Assert.Equal(["result_01", "result_02", "result_03", "new-best"], sounds.Select(x => x.Name));

        // A new best holds the card (and its sounds) back while the flag drops.
        Assert.InRange(sounds[0].At, 0.32f + GameOverScreen.NewBestShowDelay, 0.37f + GameOverScreen.NewBestShowDelay);
        Assert.InRange(sounds[3].At - sounds[2].At, 0.17f, 0.2f);

        // Hidden, the view forgets the record: the next run, short of it, shows no medal.
        s.Click("Again");
        Assert.True(s.RunUntil(() => s.CurrentName == "Play", 2f));
        // The same view object serves the next run, so a flag left set here would bring the medal
        // up again.
        Assert.False(view.IsChangedBestDistance);

        // The run is set off at the start of the frame after "Play" (the performer on its stand): knock it over after that.
        s.Frames(1);
        s.Body!.IsRagdoll = true;
        Assert.True(s.RunUntil(() => s.CurrentName == "GameOver", 8f));
        Assert.False(view.m_medal.ActiveSelf);
        Assert.False(cheer.m_banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_results_before_the_third_effect_stops_the_rest()
    {
        using var s = Session(best: 100f);
        var (view, sounds) = EndRun(s);
        // This falls between the first effect, at 0.37 seconds at the latest, and the second, at
        // 0.32 + 0.17 = 0.49 at the earliest.
        s.Seconds(0.4f);
        Assert.Equal(["result_01"], sounds.Select(x => x.Name));
        view.Hide();
        // Long enough for both remaining effects to have played, had hiding the view not stopped
        // them.
        s.Seconds(1f);
        Assert.Equal(["result_01"], sounds.Select(x => x.Name));
    }

    [Fact]
    public void The_brief_pages_step_on_and_the_last_one_saves_the_brief_and_plays_on()
    {
        // With the brief not yet seen, entering Play leads to the Brief state first.
        using var s = Session(briefSeen: false);
        s.PastStartFade();
        s.Enter("Play");
        s.Seconds(0.6f);
        Assert.Equal("Brief", s.CurrentName);
        var brief = (UIViewBrief)s.View(GuiManager.ViewType.Window)!;
        Assert.Equal(3, brief.m_briefList.Length);
        s.Seconds(0.5f);

        // Writes one digit for each page, so "010" means that only the second page is active and
        // also catches two pages showing at once.
        string Pages() => string.Concat(brief.m_briefList.Select(p => p.ActiveSelf ? "1" : "0"));
        Assert.Equal("100", Pages());
        s.Click("Next");
        Assert.Equal("010", Pages());
        s.Click("Next");
        Assert.Equal("001", Pages());
        // Reaching the last page does not save anything yet; the click that leaves it does.
        Assert.False(SaveSystem.Get(UIViewBrief.BriefKey, false));
        s.Click("Next");
        Assert.True(SaveSystem.Get(UIViewBrief.BriefKey, false));
        Assert.Equal("Play", s.CurrentName);
        Assert.Equal(1f, Time.TimeScale);
        // The state is already Play, but the window needs this time to go away.
        s.Seconds(0.5f);
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Window));
    }

    [Fact]
    public void A_state_button_changes_through_its_named_state_only_while_that_state_is_current_and_can_fade()
    {
        using var s = Session();
        s.Seconds(0.5f);
        var obj = new SceneObject("Button");
        var change = obj.AddComponent<ChangeStateByClick>();
        change.m_stateName = "Options";
        // The current state is MainMenu, not Play, so the first click must do nothing.
        change.m_handlerStateName = "Play";
        s.Frames(1);

        change.OnClick();
        Assert.Equal("MainMenu", s.CurrentName);

        change.m_handlerStateName = string.Empty;
        // This button leaves m_handlerStateName at its default, and its click goes through from
        // MainMenu.
        var fresh = new SceneObject("Fresh").AddComponent<ChangeStateByClick>();
        fresh.m_stateName = "Options";
        s.Frames(1);
        fresh.OnClick();
        Assert.Equal("Options", s.CurrentName);

        var faded = new SceneObject("Faded").AddComponent<ChangeStateByClick>();
        faded.m_stateName = "MainMenu";
        faded.m_useFade = true;
        s.Frames(1);
        faded.OnClick();
        // With a fade the click only requests the change: the old state stays current at first and
        // gives way during the 0.6 seconds below.
        Assert.Equal("Options", s.CurrentName);
        Assert.True(StateMachine.Instance.CurrState!.ChangedStateUseFade);
        s.Seconds(0.6f);
        Assert.Equal("MainMenu", s.CurrentName);
    }
}
