/*
 * Checks how a restart gives way to play around an interstitial, using a small scene with the
 * managers, the ad controller and a state machine. Scene sets the ad counter so that the restart
 * is or is not due an ad, and leaves the machine in GameOver. Each test then enables Restart,
 * raises ad events or background notifications by hand, and runs frames, because the change to
 * Play happens in a frame and not inside the event.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Monetization;
using BigTopBounce.Game.Persistence;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Tests.Game;

/// <summary>"Restart" with an interstitial in between: play starts when the ad hides, when the game comes back from the background, or when no ad appeared in time.</summary>
public sealed class RestartStateTests
{
    private static GameFixture Scene(bool adShown, out RestartState restart)
    {
        // Filled in by the setup callback and handed out after the fixture has run, because an out
        // parameter cannot be captured by a lambda.
        RestartState? state = null;
        var fixture = new GameFixture(() =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveSystem>();
            managers.AddComponent<PlayerData>();
            new SceneObject("Monetization").AddComponent<MonetizeController>();
            new SceneObject("GameSystem").AddComponent<GameSystem>();
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            foreach (var name in (string[])["MainMenu", "GameOver", "Play"])
            {
                var child = new SceneObject(name);
                child.Transform.SetParent(machine.Transform, false);
                // The neighbours are plain IState objects that carry only a name, so entering Play
                // or GameOver runs none of the logic of the real screens.
                child.AddComponent<IState>().m_stateName = name;
            }

            var obj = new SceneObject("Restart");
            obj.Transform.SetParent(machine.Transform, false);
            state = obj.AddComponent<RestartState>();
            state.m_stateName = "Restart";
        });
        fixture.Frames(1);

        // The first interstitial is due at the fifth restart; this restart is the fifth or the first.
        if (adShown)
        {
            // Four ticks are counted ahead and the restart adds its own, 4 + 1 = 5, which makes
            // the ad due. Without them the restart is tick 1 of 5.
            MonetizeController.Instance.IncreaseInterstitialTick(4);
        }

        StateMachine.Instance.EnableState("GameOver");
        restart = state!;
        return fixture;
    }

    private static string Current => StateMachine.Instance.CurrState!.StateName;

    private static void Raise(AdType type, AdEvent adEvent) => AdMediationSystem.NotifyAdNetworkEvent(null!, null!, type, adEvent, "Default");

    [Fact]
    public void With_no_ad_play_starts_at_the_end_of_the_frame()
    {
        using var game = Scene(adShown: false, out var restart);
        StateMachine.Instance.EnableState("Restart");
        Assert.Equal("Restart", Current);
        game.Frames(1);
        Assert.Equal("Play", Current);
        // One tick counted towards the five needed, so no ad was asked for and nothing had to be
        // waited for.
        Assert.Equal((1, 5), MonetizeController.Instance.InterstitialRhythm);
        Assert.Equal(0, MonetizeController.Instance.InterstitialCount);
        Assert.False(restart.IsWaitingForAd);
    }

    [Fact]
    public void An_ad_that_never_appears_is_waited_for_about_three_tenths_of_a_second_of_real_time_with_the_game_still()
    {
        using var game = Scene(adShown: true, out _);
        StateMachine.Instance.EnableState("Restart");
        var start = Time.RealtimeSinceStartup;
        var gameTime = Time.GameTime;
        // The two-second limit ends the loop if Restart is never left, so the test fails on the
        // next assertion and does not hang.
        while (Current == "Restart" && Time.RealtimeSinceStartup - start < 2f)
        {
            game.Frames(1);
        }

        Assert.Equal("Play", Current);
        // The wait is checked once per frame and so ends slightly after 0.3 seconds; the upper
        // bound leaves room for that.
        Assert.InRange(Time.RealtimeSinceStartup - start, 0.3f, 0.36f);

        // Waiting for an ad that may come, the game's time stood still: the run starts as it would have at once.
        Assert.Equal(gameTime, Time.GameTime);
        // The attempt is counted even though no ad appeared.
        Assert.Equal(1, MonetizeController.Instance.InterstitialCount);
    }

    [Fact]
    public void An_ad_that_shows_holds_play_until_it_hides_and_other_ads_do_not_count()
    {
        using var game = Scene(adShown: true, out var restart);
        StateMachine.Instance.EnableState("Restart");
        Raise(AdType.Interstitial, AdEvent.Show);
        game.Frames(60);
        Assert.Equal("Restart", Current);
        // An ad of another type hiding must not release the restart, and the time scale stays at
        // zero.
        Raise(AdType.Incentivized, AdEvent.Hiding);
        game.Frames(1);
        Assert.Equal("Restart", Current);
        Assert.Equal(0f, Time.TimeScale);
        // Hiding only marks the wait as over. The state is still Restart right after the event and
        // changes in the next frame.
        Raise(AdType.Interstitial, AdEvent.Hiding);
        Assert.Equal("Restart", Current);
        game.Frames(1);
        Assert.Equal("Play", Current);
        Assert.Equal(1f, Time.TimeScale);

        // Unsubscribed on the way out: a late event changes nothing.
        StateMachine.Instance.EnableState("GameOver");
        Raise(AdType.Interstitial, AdEvent.Hiding);
        Assert.Equal("GameOver", Current);
        Assert.False(restart.IsWaitingForAd);
    }

    [Fact]
    public void Going_to_the_background_during_the_ad_changes_nothing_until_the_game_returns()
    {
        using var game = Scene(adShown: true, out _);
        StateMachine.Instance.EnableState("Restart");
        Raise(AdType.Interstitial, AdEvent.Show);
        game.Loop.NotifyPause(true);
        game.Frames(30);
        Assert.Equal("Restart", Current);
        // No Hiding event is raised in this test, so the return to the foreground alone must
        // release play.
        game.Loop.NotifyPause(false);
        game.Frames(1);
        Assert.Equal("Play", Current);
    }
}
