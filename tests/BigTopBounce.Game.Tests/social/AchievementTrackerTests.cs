/*
 * Checks how play turns into achievement progress and leaderboard scores. The tests start a game
 * session on a scripted social service, change the player's totals or raise a fall, and let a few
 * frames pass. They then read the progress from the tracker in the scene and the reports from the
 * scripted screens or the service. Progress must also survive a save and a new session.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;

namespace BigTopBounce.Game.Tests.Social;

public sealed class AchievementTrackerTests
{
    /// <summary>
    /// Returns a session that is already signed in, which takes a few frames; the caller has to
    /// dispose it. The document seeds the save, as for a second launch.
    /// </summary>
    private static (GameSession Session, ScriptedScreens Screens) SignedIn(params (string Key, string Text)[] document)
    {
        var screens = new ScriptedScreens();
        var s = ComboSocialPlatformTests.Session(ComboSocialPlatformTests.Service(null, screens), document);
        s.Frames(3);
        Assert.True(ComboSocialPlatform.Instance.IsAuthenticated);
        return (s, screens);
    }

    /// <summary>
    /// Looked up in the scene on each use, so after a new session starts it finds that session's
    /// tracker.
    /// </summary>
    private static AchievementProgressTracker Tracker => Scene.FindObjectOfType<AchievementProgressTracker>()!;

    /// <summary>
    /// The goal is 30,000 coins, with a step at each 7,500. Going from 7499 to 7504 never equals
    /// the mark but must still give 25, and 22400 to 30010 passes two marks at once. 7000 gives 0,
    /// not a share of the first quarter.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7499, 7504 }, 25d)]
    [InlineData(new[] { 7500 }, 25d)]
    [InlineData(new[] { 14990, 15010 }, 50d)]
    [InlineData(new[] { 22500 }, 75d)]
    [InlineData(new[] { 22400, 30010 }, 100d)]
    [InlineData(new[] { 7000 }, 0d)]
    public void Coins_collected_report_the_banker_by_quarters_even_when_a_multiplied_pick_up_jumps_a_mark(int[] totals, double percent)
    {
        var (s, screens) = SignedIn();
        using (s)
        {
            foreach (var total in totals)
            {
                s.Data.TotalCollectedMoney = total;
            }

            s.Frames(2);
            Assert.Equal(percent, Tracker.Banker!.PercentCompleted);
            Assert.Equal(percent >= 100d, screens.Unlocked.Contains(SocialBuilder.AchievementIds[4]));
        }
    }

    [Fact]
    public void The_jump_masters_complete_across_runs_and_stay_complete_under_their_fixed_names()
    {
        var (s, screens) = SignedIn();
        using (s)
        {
            s.Data.SettleRunDistance(150.2);
            s.Frames(2);
            // 150.2 metres is enough for the first mark only.
            Assert.Equal((true, false, false), (Tracker.JumpMaster1!.IsCompleted, Tracker.JumpMaster2!.IsCompleted, Tracker.JumpMaster3!.IsCompleted));
            Assert.Equal([SocialBuilder.AchievementIds[0]], screens.Unlocked);
            SaveSystem.Save();
        }

        // Read after the session is closed, so this checks what was really stored and not the
        // tracker's memory.
        var stored = SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"));
        Assert.Equal("100", stored["s_achiev_1"]);

        // The next launch builds a new tracker: the same local names, the saved progress.
        var (next, _) = SignedIn(("s_achiev_1", "100"));
        using (next)
        {
            Assert.Equal(["s_achiev_1", "s_achiev_2", "s_achiev_3", "s_achiev_4", "s_achiev_5"], ComboSocialPlatform.Instance.Achievements.Select(a => a.AchievementName));
            Assert.True(Tracker.JumpMaster1!.IsCompleted);
            // A run of 250 metres completes the second mark but not the third, while the first
            // came from the save.
            next.Data.SettleRunDistance(250);
            Assert.Equal((true, false), (Tracker.JumpMaster2!.IsCompleted, Tracker.JumpMaster3!.IsCompleted));
        }
    }

    [Fact]
    public void A_run_reports_its_whole_metres_to_the_leaderboard()
    {
        var service = ComboSocialPlatformTests.Service(null, new ScriptedScreens());
        using var s = ComboSocialPlatformTests.Session(service);
        s.Frames(3);
        // The fraction is dropped, not rounded: 123.94 is reported as 123.
        s.Data.SettleRunDistance(123.94);
        s.Frames(2);
        Assert.Equal(123L, Assert.Single(service.Leaderboard(SocialBuilder.LeaderboardId)).Score);
    }

    [Fact]
    public void Falls_count_towards_the_bones_breaker_a_moment_after_each_fall()
    {
        var (s, _) = SignedIn();
        using (s)
        {
            // The fall raised next counts as well: 24 + 1 is 25 of 100, and further down 99 + 1
            // completes it. Right after the event the progress is still 0, so the 0.3 seconds are
            // needed before reading it.
            s.Data.TotalBodyFallsCount = 24;
            BodyController.RaiseEnabledRagdoll(true);
            Assert.Equal(0d, Tracker.BonesBreaker!.PercentCompleted);
            s.Seconds(0.3f);
            Assert.Equal(25d, Tracker.BonesBreaker.PercentCompleted);

            s.Data.TotalBodyFallsCount = 99;
            BodyController.RaiseEnabledRagdoll(true);
            s.Seconds(0.3f);
            Assert.True(Tracker.BonesBreaker.IsCompleted);
        }
    }
}
