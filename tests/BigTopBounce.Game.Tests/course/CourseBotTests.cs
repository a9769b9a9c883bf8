using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Course;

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

        // The keys lean slowly enough for a person to aim by eye, which costs this on/off player some precision.
        Assert.All(report.Runs, r => Assert.True(r.Distance > 20f, $"seed {r.Seed} ended at {r.Distance}"));
        Assert.Contains(report.Runs, r => r.Distance > 60f);
    }

    internal static GameFixture GameScene()
    {
        BodyController.ResetEvents();
        BodyAction.ResetEvents();
        PlayerData.ResetStatics();
        Item.ResetStatics();
        GameContent.Register();
        return new GameFixture(GameSceneBuilder.Build);
    }
}
