/*
 * Plays the bounce bot on a freshly built test course and judges the report it returns. One test
 * steers five seeded runs and asks for a long chain of bounces; the other lets the performer fall
 * and checks how deep its bones went into the floor and the balls.
 */
using BigTopBounce.Game.Content.TestCourse;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Bounce;

/// <summary>The bot on the test course: a steered run bounces on and on, an unsteered one falls apart and comes to rest on the course.</summary>
public sealed class BounceBotTests(ITestOutputHelper output)
{
    [Fact]
    public void SteeredRunsBounceTwentyTimesInARowOverFiveSeeds()
    {
        using var game = CourseKit.GameWithCourse();
        var report = BounceBotRunner.Play(game.Loop, runs: 5, seed: 1, steer: true, maxBounces: 25);
        output.WriteLine(report.ToText());
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(5, report.Runs.Count);
        Assert.All(report.Runs, r => Assert.True(r.Bounces >= 20, $"seed {r.Seed}: {r.Bounces} bounces, ended by {r.End}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void UnsteeredRunEndsInARagdollThatRestsOnTheCourse(int steeredBounces)
    {
        using var game = CourseKit.GameWithCourse();
        // Zero turns steering off altogether; 4 and 7 keep it on and are handed over as
        // steerBounces.
        var report = BounceBotRunner.Play(game.Loop, runs: 1, seed: 7, steer: steeredBounces > 0, steerBounces: steeredBounces);
        output.WriteLine(report.ToText());
        var run = Assert.Single(report.Runs);
        Assert.Equal("rest", run.End);
        Assert.True(run.LowestBoneY > -0.2f, $"a bone went {run.LowestBoneY} below the floor");
        Assert.True(run.RestLowestBoneY > -0.02f, $"a bone rests {run.RestLowestBoneY} below the floor");
        Assert.True(run.DeepestBallPenetration < 0.05f, $"a bone went {run.DeepestBallPenetration} into a ball");
    }
}
