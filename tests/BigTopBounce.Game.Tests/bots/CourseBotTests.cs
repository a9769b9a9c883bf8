using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Bots;

/// <summary>The bot on the endless course in the game scene.</summary>
public sealed class CourseBotTests(ITestOutputHelper output)
{
    [Fact]
    public void Bot_runs_on_the_endless_course_go_on_past_the_opening_and_end_in_a_resting_ragdoll()
    {
        using var game = GameScene();
        var report = CourseBotRunner.Play(game.Loop, runs: 3, seed: 1, capSeconds: 120f);
        output.WriteLine(report.ToText());

        Assert.All(report.Runs, r => Assert.True(r.Distance > 15f, $"seed {r.Seed} ended at {r.Distance}"));
        Assert.Contains(report.Runs, r => r.Bounces >= 5);
        // The best is the distance where the best run ended (the ragdoll may lie a little behind its furthest point),
        // kept to one decimal place.
        Assert.InRange(PlayerData.Instance.BestDistance, report.Distances().Max - 4f, report.Distances().Max + 0.05f);
    }

    [Fact]
    public void A_player_at_the_keyboard_who_only_holds_a_key_or_not_gets_as_far()
    {
        // Keys have no in-between: if a press asked for a full tilt, such a player fell within the first few balls.
        using var game = GameScene();
        var report = CourseBotRunner.Play(game.Loop, runs: 3, seed: 1, capSeconds: 120f, byKeys: true);
        output.WriteLine(report.ToText());

        Assert.All(report.Runs, r => Assert.True(r.Distance > 60f, $"seed {r.Seed} ended at {r.Distance}"));
    }

    [Fact]
    public void A_novice_held_to_a_person_s_eyes_and_hands_lands_the_first_spring_and_the_first_lean_has_a_wide_window()
    {
        using var game = GameScene();
        var report = CourseBotRunner.Play(game.Loop, new NoviceBot(), runs: 3, seed: 1, capSeconds: 60f);
        output.WriteLine(report.ToText());
        Assert.All(report.Runs, r => Assert.True(r.PastFirstSpring, $"seed {r.Seed} ended at {r.Distance} after {r.Bounces} bounces"));

        // Open loop: how long to hold the key on the stand is a timing a person can hit.
        var window = FirstLeanWindow.Measure(game.Loop);
        output.WriteLine(window.ToText());
        Assert.True(window.Widest().Width >= 8, window.ToText());
    }

    internal static GameFixture GameScene()
    {
        PlayerData.ResetStatics();
        GameContent.Register();
        return new GameFixture(GameSceneBuilder.Build);
    }
}
