using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;
using BigTopBounce.Game.Replays;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.UI;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Replays;

/// <summary>
/// Runs recorded as the game plays them (from the menu's button with the brief and a pause, through the Again button's
/// fade, with each performer) play back with the very same distance, coins and end: in a fresh game and after other runs.
/// </summary>
/// <remarks>
/// This is the check that nothing which only draws (particles, sound, ads) takes numbers from the game's random
/// generator or otherwise steers a run: if it fails, something made a run depend on more than its seed and its input.
/// </remarks>
public sealed class ReplayPlaybackTests(ITestOutputHelper output)
{
    // A clumsy bot: its runs end within a minute or so of game time.
    private const float AimError = 2.5f;
    private const float MaxRunSeconds = 900f;

    [Fact]
    public void Bot_runs_on_several_seeds_and_performers_play_back_identically_in_a_fresh_game_and_after_other_runs()
    {
        var recordings = new List<RunRecording>();
        using (var s = new GameSession(player: new CourseBot(11, AimError)))
        {
            var replays = ReplaySystem.Instance;
            replays.OnRecorded += recordings.Add;
            s.Frames(1);
            Experienced(s);
            s.PastStartFade();

            // From the menu's button, with the brief (the game stands still) and a pause in the middle of the run.
            s.Click("Play");
            Assert.True(s.RunUntil(() => s.CurrentName == "Brief", 1f));
            s.Seconds(0.3f);
            s.Click("Next");
            s.Click("Next");
            s.Click("Next");
            s.Seconds(3f);
            s.Enter("Pause");
            s.Seconds(0.7f);
            s.Enter("Play");
            EndOfRun(s);

            // Through the Again button's fade and the restart, with upgraded power-ups and two in stock, one fired by its key.
            foreach (var c in PowerUpControllerManager.Instance.PowerUpList)
            {
                c.UpgradeIndex = 2;
            }

            PowerUpControllerManager.Instance.NotifyPickUpPowerUp("Slowmotion");
            PowerUpControllerManager.Instance.NotifyPickUpPowerUp("Slowmotion");
            s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
            s.Click("Again");
            Assert.True(s.RunUntil(() => s.CurrentName == "Play", 2f));
            s.Seconds(2f);
            s.Input.Next(static i => i.PowerUpKey(1));
            s.Frames(2);
            Assert.True(PowerUpControllerManager.Instance.GetController("Slowmotion")!.IsRunning, "the stored slow motion did not start");
            EndOfRun(s);

            // Another performer, from the menu.
            foreach (var character in new[] { "Monkey", "Director" })
            {
                s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
                s.Click("Menu");
                Assert.True(s.RunUntil(() => s.CurrentName == "MainMenu", 2f));
                BodyController.Instance.ChangeCharacter(character);
                s.Seconds(0.5f);
                s.Click("Play");
                EndOfRun(s);
            }

            Assert.Equal(["Clown", "Clown", "Monkey", "Director"], recordings.Select(r => r.Character));
            Assert.Contains(("Slowmotion", 2), recordings[1].Inventory);
            Assert.All(recordings[1].PowerUpLevels, l => Assert.Equal(2, l.Level));
            Assert.Contains(recordings[1].Frames, f => (f.Buttons & (RunButtons.StoredPowerUp1 | RunButtons.StoredPowerUp2 | RunButtons.StoredPowerUp3)) != 0);
            Assert.All(recordings, r => Assert.Equal(RunEnd.Rest, r.Result.End));
            Assert.Equal(4, recordings.Select(r => r.Seed).Distinct().Count());
            foreach (var r in recordings)
            {
                output.WriteLine($"{r.Character}: {r.Result.Distance:R} m, {r.Result.Coins} coins, {r.Frames.Count} frames, {RunRecordingFile.ToBytes(r).Length} bytes");
            }

            // After other runs, in the same game: the last run, then the first.
            s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
            AssertPlaysBack(s, recordings[^1]);
            AssertPlaysBack(s, recordings[0]);
        }

        // In a fresh game, each one (through the file, as another process would read it).
        using (var fresh = new GameSession(player: new CourseBot(99, AimError)))
        {
            fresh.Frames(1);
            Experienced(fresh);
            fresh.PastStartFade();
            foreach (var r in recordings)
            {
                Assert.True(RunRecordingFile.TryParse(RunRecordingFile.ToBytes(r), out var read, out var error), error);
                AssertPlaysBack(fresh, read!);
            }
        }
    }

    [Fact]
    public void Watching_a_run_leaves_the_save_alone_shows_no_brief_and_the_back_key_leaves_it_for_the_menu()
    {
        using var s = new GameSession(player: new CourseBot(3, AimError));
        var replays = ReplaySystem.Instance;
        s.Frames(1);
        Experienced(s);
        SaveSystem.Set(UIViewBrief.BriefKey, true);
        s.PastStartFade();
        s.Click("Play");
        EndOfRun(s);
        var recording = replays.LastRecording!;
        Assert.True(recording.Result.Coins > 0, "the bot picked up no coins");

        // Make the recording a Monkey's run with another sensitivity; the player stays a Clown with their own.
        recording.Character = "Monkey";
        recording.Sensitivity = 0.9f;
        SaveSystem.Set(UIViewBrief.BriefKey, false);
        s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
        var before = (s.Data.Money, s.Data.TotalMoney, s.Data.TotalCollectedMoney, s.Data.BestDistance, s.Data.TotalBodyFallsCount, s.Data.SensitivityControl);
        var passed = new List<double>();
        PlayerData.OnSetupPassedDistance += passed.Add;

        Assert.True(replays.Play(recording));
        Assert.True(ReplaySystem.IsPlayingBack);
        Assert.True(s.RunUntil(() => s.CurrentName == "Play", 1f));
        Assert.Equal("Monkey", s.Body!.CharacterName);
        s.Seconds(4f);
        Assert.Equal("Play", s.CurrentName);
        s.Back();
        Assert.True(s.RunUntil(() => s.CurrentName == "MainMenu", 1f));

        Assert.False(ReplaySystem.IsPlayingBack);
        Assert.True(replays.LastPlayback!.Left);
        Assert.Equal("Clown", s.Body!.CharacterName);
        Assert.Equal("Clown", SaveSystem.Get(BodyController.CharacterNameKey, ""));
        Assert.Equal(before, (s.Data.Money, s.Data.TotalMoney, s.Data.TotalCollectedMoney, s.Data.BestDistance, s.Data.TotalBodyFallsCount, s.Data.SensitivityControl));
        Assert.Empty(passed);

        // Played to its end too: its coins show on its card, and nothing of it is kept.
        recording.Character = "Clown";
        recording.Sensitivity = before.SensitivityControl;
        Assert.True(replays.Play(recording));
        Assert.True(s.RunUntil(() => s.CurrentName == "GameOver", MaxRunSeconds));
        Assert.True(replays.LastPlayback!.Matches, replays.LastPlayback.ToText());
        Assert.Equal(recording.Result.Coins, s.Data.MoneyInGameSession);
        Assert.Equal(before, (s.Data.Money, s.Data.TotalMoney, s.Data.TotalCollectedMoney, s.Data.BestDistance, s.Data.TotalBodyFallsCount, s.Data.SensitivityControl));
        Assert.Empty(passed);
        SaveSystem.Save();
        Assert.Equal(before.Money, SaveSystem.Get("money", -1));
    }

    [Fact]
    public void The_last_run_and_the_best_go_to_disk_and_a_damaged_best_is_set_aside_for_the_next_finished_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "btb-replays-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ReplaySystem.BestRunFile), "not a replay");
        ReplaySystem.Directory = dir;
        try
        {
            using var s = new GameSession(player: new CourseBot(5, AimError));
            s.Frames(1);
            Experienced(s);
            SaveSystem.Set(UIViewBrief.BriefKey, true);
            s.PastStartFade();
            var replays = ReplaySystem.Instance;
            Assert.False(replays.HasBestRun);
            Assert.Contains(s.LogSink.Lines, l => l.Message.Contains("The best run is not used") && l.Message.Contains("does not begin as a Big Top Bounce replay"));

            var distances = new List<float>();
            s.Click("Play");
            for (var run = 0; run < 3; run++)
            {
                if (run > 0)
                {
                    s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
                    s.Click("Again");
                }

                EndOfRun(s);
                distances.Add(replays.LastRecording!.Result.Distance);
                Assert.True(RunRecordingFile.TryRead(ReplaySystem.LastRunPath!, out var last, out var error), error);
                Assert.Equal(distances[^1], last!.Result.Distance);
                Assert.True(RunRecordingFile.TryRead(ReplaySystem.BestRunPath!, out var best, out error), error);
                Assert.Equal(distances.Max(), best!.Result.Distance);
                Assert.Equal(distances.Max(), replays.BestRun!.Result.Distance);
            }

            output.WriteLine(string.Join(", ", distances));

            // The best one is watched from the card's button: the banner shows, the back key leaves for the menu.
            s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
            s.Click("WatchBest");
            Assert.True(s.RunUntil(() => s.CurrentName == "Play", 1f));
            Assert.True(ReplaySystem.IsPlayingBack);
            Assert.Same(replays.BestRun, replays.Watching);
            s.Seconds(1f);
            var banner = Engine.Scene.Find("ReplayBanner")!;
            Assert.True(banner.ActiveInHierarchy);
            s.Back();
            Assert.True(s.RunUntil(() => s.CurrentName == "MainMenu", 1f));
            Assert.False(ReplaySystem.IsPlayingBack);
            s.Frames(2);
            Assert.False(banner.ActiveInHierarchy);

            // And from the menu's.
            s.Seconds(1f);
            s.Click("WatchBest");
            Assert.True(s.RunUntil(() => s.CurrentName == "Play", 1f));
            Assert.True(ReplaySystem.IsPlayingBack);
        }
        finally
        {
            ReplaySystem.Directory = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    // Past the learner's runs (whose first jump waits for a lean the bot may never make on the stand).
    private static void Experienced(GameSession s) => s.Data.SettleRunDistance(PlayerData.LearnedDistance + 5d);

    private static void EndOfRun(GameSession s)
    {
        Assert.True(s.RunUntil(() => s.CurrentName == "Play", 2f), $"no run began ({s.CurrentName})");
        Assert.True(s.RunUntil(() => s.CurrentName == "GameOver", MaxRunSeconds), $"the run did not end ({s.CurrentName})");
    }

    private void AssertPlaysBack(GameSession s, RunRecording recording)
    {
        var replays = ReplaySystem.Instance;
        PlaybackReport? report = null;
        void Ended(PlaybackReport r) => report = r;
        replays.OnPlaybackEnded += Ended;
        try
        {
            Assert.True(replays.Play(recording));
            Assert.True(s.RunUntil(() => report is not null, (recording.Frames.Count / 60f) + 10f), "the playback did not end");
            output.WriteLine(report!.ToText());
            Assert.True(report.Matches, $"A {recording.Character} run did not play back as it was recorded: something besides its seed and input steers runs.{Environment.NewLine}{report.ToText()}");

            // Off the card, back to the menu for the next one.
            s.Seconds(0.6f + GameOverScreen.NewBestShowDelay);
            s.Click("Menu");
            Assert.True(s.RunUntil(() => s.CurrentName == "MainMenu", 2f));
            Assert.False(ReplaySystem.IsPlayingBack);
        }
        finally
        {
            replays.OnPlaybackEnded -= Ended;
        }
    }
}
