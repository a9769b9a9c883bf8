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
