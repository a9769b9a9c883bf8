/*
 * Each test runs a complete game scene without a display and drives it through its states by
 * direct entry, by clicks or by letting time pass. Session seeds the save first, then builds the
 * scene and runs one frame, so a test begins in the menu. From there the order of steps matters:
 * jumps, fades, the brief and the end of a run fall due after set times, and the waits are chosen
 * to land just before or just after them. Results are read from the static instances of the game,
 * so sessions must not overlap.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Game;

/// <summary>The states in the real game scene: what each entry resets, starts and shows, and the transitions they make themselves.</summary>
public sealed class GameStateTests
{
    /// <summary>
    /// Static so that the static lambdas subscribed to GameSystem.OnReset can reach it. A test must
    /// zero it right before subscribing, or the count of another test would carry over.
    /// </summary>
    private static int s_resets;

    /// <summary>The game scene after its first frame (the game system has entered the menu), with the brief seen or not and a saved best.</summary>
    private static GameSession Session(bool briefSeen = true, float? best = null)
    {
        var session = new GameSession(() =>
        {
            // Loading first keeps these values: the store's own load at creation is then a no-op.
            SaveSystem.Load();
            SaveSystem.Set(UIViewBrief.BriefKey, briefSeen);
            if (best is { } b)
            {
                // With no best passed the key stays unset, which is how the tests get a learner:
                // that player has no remaining label and a first jump that waits.
                SaveSystem.Set("bestDist", b);
            }
        });
        session.Frames(1);
        return session;
    }

    [Theory]
    [InlineData("Options", false)]
    [InlineData("Store", false)]
    [InlineData("Pause", true)]
    [InlineData("GameOver", true)]
    public void The_menu_resets_the_run_only_when_coming_from_a_run(string from, bool resets)
    {
        using var s = Session();
        s.Seconds(0.5f);
        Assert.Equal("MainMenu", s.CurrentName);
        Assert.Equal("MainMenu", s.ViewName(GuiManager.ViewType.Screen));
        // Options and Store are entered straight from the menu, so there is no run to reset. Pause
        // and GameOver go through Play first, which gives the menu a run to clear.
        if (from == "Options" || from == "Store")
        {
            s.Enter(from);
        }
        else
        {
            s.Enter("Play", from);
        }

        // Counting begins only after the setup above, so a reset made on the way there cannot be
        // mistaken for the one the menu makes.
        s_resets = 0;
        GameSystem.OnReset += static () => s_resets++;
        s.Enter("MainMenu");
        Assert.Equal(resets ? 1 : 0, s_resets);
        Assert.Equal(BodyController.AnimationType.Idle, BodyController.Instance.AnimationState);
        Assert.Equal(0f, s.Body!.IKWeight);
        Assert.Equal(GameSystem.GameState.Stop, GameSystem.Instance.State);
        s.Seconds(0.5f);
        Assert.Equal("MainMenu", s.ViewName(GuiManager.ViewType.Screen));
        Assert.Equal("none", s.ViewName(GuiManager.ViewType.Window));
    }

    [Fact]
    public void Play_starts_the_first_jump_and_the_camera_move_but_coming_back_from_pause_or_brief_does_neither()
    {
        // A player past the first runs: the first jump follows a second after play begins.
        using var s = Session(best: 40f);
        s.PastStartFade();
        s.Click("Play");
        Assert.Equal("Play", s.CurrentName);
        Assert.Equal(GameSystem.GameState.Play, GameSystem.Instance.State);
        Assert.True(BodyController.Instance.UserControlEnabled);
        Assert.True(BodyController.Instance.IsInvoking("Jump"), "the first jump is due a second after entering play");
        Assert.Equal(BodyController.AnimationType.IdleWhenJump, BodyController.Instance.AnimationState);
        var camera = CameraController.Instance.GetComponent<Animator>()!;
        Assert.Equal("MenuToGame", camera.CurrentStateName);
        // The jump is due after one second, so after 1.5 seconds the pending call must have been
        // used up.
        s.Seconds(1.5f);
        Assert.False(BodyController.Instance.IsInvoking("Jump"));
        Assert.True(s.Body!.IKWeight > 0.99f);

        foreach (var interruption in new[] { "Pause", "Brief" })
        {
            // Taken before the interruption as a lower bound: if the camera move were replayed,
            // its state time would start again from zero and fall below this value.
            var cameraTime = camera.CurrentStateTime;
            s.Enter(interruption);
            Assert.Equal(0f, Time.TimeScale);
            // The time scale is zero here, so these seconds pass in frames while game time stands
            // still.
            s.Seconds(0.3f);
            s.Enter("Play");
            Assert.False(BodyController.Instance.IsInvoking("Jump"), $"no new first jump after {interruption}");
            Assert.Equal("MenuToGame", camera.CurrentStateName);
            Assert.True(camera.CurrentStateTime >= cameraTime, $"the camera move is not replayed after {interruption}");
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal("Game", s.ViewName(GuiManager.ViewType.Screen));
        }
    }

    [Fact]
    public void The_remaining_label_is_hidden_with_no_best_and_counts_down_to_a_saved_best()
    {
        // The block disposes the first session before the second is built, since both are reached
        // through the same static instances.
        using (var none = Session())
        {
            none.Enter("Play");
            none.Frames(2);
            Assert.False(none.State<PlayState>("Play").m_remainingLabel!.SceneObject.ActiveSelf);
        }

        using var s = Session(best: 120.7f);
        s.Enter("Play");
        s.Frames(2);
        var label = s.State<PlayState>("Play").m_remainingLabel!;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.False(label.IsHidden);
        // Both distances are cut to whole metres before subtracting. With a best of 120.7 and the
        // performer at 0.4 the label reads 120 - 0 = 120.
        var expected = 120 - (int)MathF.Floor(BodyController.Instance.CurrDistance);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.m_label!.Text);
    }

    /// <summary>
    /// 120.7 against 80.2 gives 120 - 80 = 40. At 130 the difference would be -10 and is held at 0,
    /// and at 120.9 both sides are 120, so 0 is left even though the decimals differ. Having no
    /// best also gives 0 instead of a distance computed from the marker value.
    /// </summary>
    [Theory]
    [InlineData(120.7, 80.2f, 40)]
    [InlineData(120.7, 130f, 0)]
    [InlineData(120.7, 120.9f, 0)]
    [InlineData(PlayerData.NoBestDistance, 0.3f, 0)]
    public void The_remaining_metres_are_whole_metres_and_never_negative(double best, float current, int expected) =>
        Assert.Equal(expected, PlayState.RemainingMetres(best, current));

    [Fact]
    public void A_ragdoll_at_rest_ends_the_run_and_the_game_slows_to_a_stop_until_it_is_left()
    {
        using var s = Session();
        s.Enter("Play");
        s.Seconds(0.5f);
        // Measured in game time from before the fall, so the check below covers the fall and the
        // rest that must follow it.
        var knocked = Time.GameTime;
        Assert.True(s.FallAndEnd());
        Assert.Equal("GameOver", s.ViewName(GuiManager.ViewType.Screen));
        Assert.True(Time.GameTime - knocked > 1f, "the run ends only after the ragdoll has rested");

        s.Seconds(0.5f);
        // A first sample of the slow-down. Two seconds later the scale must be under a tenth of
        // it, for example below 0.03 if it was 0.3 here, which shows a continuing decline and not
        // a fixed slow speed.
        var slowed = GameSystem.Instance.TimeScaleForPause;
        Assert.InRange(slowed, 0f, 0.5f);
        s.Seconds(2f);
        Assert.True(GameSystem.Instance.TimeScaleForPause < slowed * 0.1f, "the slow-down goes on towards a stop");
        Assert.True(Time.TimeScale < 0.01f);

        s.Click("Menu");
        s.Seconds(1f);
        Assert.Equal("MainMenu", s.CurrentName);
        // Both scales must be back at 1, otherwise the menu and the next run would inherit the
        // near stop of the game over screen.
        Assert.Equal(1f, GameSystem.Instance.TimeScaleForPause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Announcing_a_change_away_from_play_cancels_the_game_over_check()
    {
        using var s = Session();
        s.Enter("Play");
        s.Seconds(0.5f);

        // A fade that never finishes keeps play current after the announcement.
        var fade = new StuckFade();
        GuiSystem.Instance.m_fadeController = fade;
        s.State<PlayState>("Play").ChangeState("MainMenu", true);
        // The flag is set by the announcement itself, while play is still the current state
        // because the fade has not called back.
        Assert.True(s.State<PlayState>("Play").IsChangedState);
        s.Body!.IsRagdoll = true;
        // Six seconds is ample for a ragdoll to fall and rest, so a game over check that was still
        // alive would have changed the state by now.
        Assert.False(s.RunUntil(() => s.CurrentName != "Play", 6f));
        // Shows that the body did come to rest. Without this, the state could have stayed in play
        // merely because the ragdoll was still moving.
        Assert.True(s.Body.IsRagdollSleeping);
    }

    [Fact]
    public void The_brief_opens_once_an_application_run_while_it_was_never_finished()
    {
        using var s = Session(briefSeen: false);
        s.Enter("Play");
        // The two waits bracket the moment the brief is due: not yet after 0.3 seconds, open by
        // 0.5.
        s.Seconds(0.3f);
        Assert.Equal("Play", s.CurrentName);
        s.Seconds(0.2f);
        Assert.Equal("Brief", s.CurrentName);
        Assert.Equal("Brief", s.ViewName(GuiManager.ViewType.Window));
        Assert.Equal(0f, Time.TimeScale);

        // Paused before it was dismissed: the next play of this run does not offer it again.
        s.Enter("Pause", "Play");
        s.Enter("Restart");
        s.Seconds(1f);
        Assert.Equal("Play", s.CurrentName);
        // The saved flag is still false, so it is not the save that keeps the brief away the
        // second time but the memory of having shown it in this application run.
        Assert.False(SaveSystem.Get(UIViewBrief.BriefKey, false));
    }

    [Fact]
    public void Leaving_play_before_the_brief_is_due_cancels_it()
    {
        using var s = Session(briefSeen: false);
        s.Enter("Play");
        // Short of the moment the brief is due, so play is left with the brief still pending.
        s.Seconds(0.2f);
        s.Enter("Pause");
        s.Seconds(1f);
        // Coming back from pause neither revives the cancelled brief nor schedules a new one, so a
        // full second passes in play undisturbed.
        s.Enter("Play");
        s.Seconds(1f);
        Assert.Equal("Play", s.CurrentName);
    }

    [Fact]
    public void Restart_resets_the_run_and_goes_straight_to_play_with_a_new_first_jump()
    {
        using var s = Session(best: 40f);
        s.Enter("Play");
        s.Seconds(1.5f);
        Assert.True(s.FallAndEnd());
        // Zeroed after the run has ended, so only the reset made by the restart is counted.
        s_resets = 0;
        GameSystem.OnReset += static () => s_resets++;
        // A new best holds the game over card back for NewBestShowDelay, so the wait allows for
        // that before clicking.
        s.Seconds(0.5f + GameOverScreen.NewBestShowDelay);
        s.Click("Again");
        Assert.True(s.RunUntil(() => s.CurrentName == "Play", 2f), $"{s.CurrentName} {string.Join("; ", s.LogSink.Lines)}");
        Assert.Equal(1, s_resets);
        Assert.False(s.Body!.IsRagdoll);
        // Play entered from Restart schedules a first jump, unlike play resumed from pause or the
        // brief.
        Assert.True(BodyController.Instance.IsInvoking("Jump"));
        s.Seconds(1f);
        Assert.Equal("Game", s.ViewName(GuiManager.ViewType.Screen));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_learner_s_first_jump_waits_on_the_stand_until_a_lean_has_been_left_alone()
    {
        using var s = Session();
        s.Enter("Play");
        // Twice the one second after which a player with a saved best would jump, so standing
        // still here is the learner's own rule at work.
        s.Seconds(2f);
        var body = s.Body!;
        Assert.Equal(Body.State.Start, body.BodyState);
        Assert.Equal(RunCaption.LeanHintKey, Scene.FindObjectOfType<RunCaption>()!.ShownKey);

        // Taps with looks between them, each under the still time: the performer keeps waiting.
        for (var i = 0; i < 4; i++)
        {
            body.AngularVelocity = 2f;
            s.Frames(2);
            body.AngularVelocity = 0f;
            // Four gaps of 0.75 add up to three times the still time, yet no single gap reaches
            // it. The performer keeps standing only if each lean starts the wait over.
            s.Seconds(PlayState.LearnerStillSeconds * 0.75f);
            Assert.Equal(Body.State.Start, body.BodyState);
        }

        // The last gap already counted 0.75 of the still time. The missing quarter completes it,
        // and 0.1 seconds is margin for the jump to begin.
        s.Seconds(PlayState.LearnerStillSeconds * 0.25f + 0.1f);
        Assert.Equal(Body.State.Action, body.BodyState);
        Assert.Equal(BodyIKTarget.SquatActionName, body.CurrentAction?.ActionName);
    }

    [Theory]
    [InlineData(CrashCause.HeadFirst, RunCaption.HeadFirstKey)]
    [InlineData(CrashCause.MissedSpring, RunCaption.MissedSpringKey)]
    [InlineData(CrashCause.TooTilted, RunCaption.TooTiltedKey)]
    public void A_crash_says_why_and_plays_out_in_a_moment_of_slow_motion_that_ends_by_game_time(CrashCause cause, string key)
    {
        // The saved best avoids the learner's wait, so the first jump has begun by the time of the
        // crash.
        using var s = Session(best: 40f);
        s.Enter("Play");
        s.Seconds(1.5f);
        s.Body!.Crash(cause);
        s.Frames(1);
        Assert.Equal(key, Scene.FindObjectOfType<RunCaption>()!.ShownKey);
        Assert.Equal(RunFeedback.CrashTimeScale, GameSystem.Instance.TimeScale, 3);

        // A stretch of game time, so about three times as long in frames.
        s.Seconds(RunFeedback.CrashSlowSeconds * 0.8f / RunFeedback.CrashTimeScale);
        Assert.True(Scene.FindObjectOfType<RunFeedback>()!.IsSlowingCrash);
        s.Seconds(RunFeedback.CrashSlowSeconds * 0.4f / RunFeedback.CrashTimeScale);
        Assert.Equal(1f, GameSystem.Instance.TimeScale);
        // The caption outlasts the slow motion, leaving the player time to read the cause.
        Assert.Equal(key, Scene.FindObjectOfType<RunCaption>()!.ShownKey);
    }

    [Fact]
    public void Going_to_the_background_pauses_play_and_nothing_else()
    {
        using var s = Session();
        s.Seconds(0.5f);
        s.Game.Loop.NotifyPause(true);
        Assert.Equal("MainMenu", s.CurrentName);
        s.Game.Loop.NotifyPause(false);

        s.Enter("Play");
        s.Frames(2);
        s.Game.Loop.NotifyPause(true);
        Assert.Equal("Pause", s.CurrentName);
        Assert.Equal(GameSystem.GameState.Pause, GameSystem.Instance.State);
        // Returning to the foreground does not resume by itself; the pause window stays until the
        // player acts.
        s.Game.Loop.NotifyPause(false);
        s.Frames(2);
        Assert.Equal("Pause", s.CurrentName);
        Assert.Equal("Pause", s.ViewName(GuiManager.ViewType.Window));
    }

    /// <summary>
    /// Drops the finished callbacks, so a state change that waits for the fade is announced but
    /// never carried out.
    /// </summary>
    private sealed class StuckFade : IScreenFade
    {
        public void StartFadeIn(Action? fadeInFinishedCallback, bool isDeactivateOnFinished, float delay)
        {
        }

        public void StartFadeOut(Action? fadeOutFinishedCallback, bool isDeactivateOnFinished, float delay)
        {
        }

        public void ShowFadeIn()
        {
        }
    }
}
