/*
 * Plays whole runs with BounceBotRunner and judges them by its report: bounces, how a run ended,
 * and how deep bones went into the floor or a ball. Play returns the report as an object, while
 * Run writes it as JSON and returns an exit code. Most tests start on the course that CourseKit
 * sets up; one goes through the boot scene instead.
 */
using System.Text.Json;
using BigTopBounce.Game.Fixtures.TestCourse;
using BigTopBounce.Game.Tests.Bodies;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Bots;

/// <summary>The bot on the test course: a steered run bounces on and on, an unsteered one falls apart and comes to rest on the course.</summary>
public sealed class BounceBotTests(ITestOutputHelper output)
{
    [Fact]
    public void SteeredRunsBounceTwentyTimesInARowOverFiveSeeds()
    {
        using var game = CourseKit.GameWithCourse();
        // The cap of 25 leaves room above the 20 bounces required, so a good run ends by itself.
        var report = BounceBotRunner.Play(game.Loop, runs: 5, seed: 1, steer: true, maxBounces: 25);
        output.WriteLine(report.ToText());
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
        // Zero steers not at all; 4 or 7 steers for that many bounces and then lets go, so the
        // fall starts from a run in progress.
        var report = BounceBotRunner.Play(game.Loop, runs: 1, seed: 7, steer: steeredBounces > 0, steerBounces: steeredBounces);
        output.WriteLine(report.ToText());
        var run = Assert.Single(report.Runs);
        Assert.Equal("rest", run.End);
        // The impact may press a bone up to 0.2 into the floor for a moment, but at rest only 0.02
        // is allowed.
        Assert.True(run.LowestBoneY > -0.2f, $"a bone went {run.LowestBoneY} below the floor");
        Assert.True(run.RestLowestBoneY > -0.02f, $"a bone rests {run.RestLowestBoneY} below the floor");
        Assert.True(run.DeepestBallPenetration < 0.05f, $"a bone went {run.DeepestBallPenetration} into a ball");
    }

    [Fact]
    public void From_the_boot_scene_the_bot_writes_its_report_with_every_run_and_the_totals()
    {
        // Prepared before the fixture is created, since this test loads the boot scene itself and
        // does not use CourseKit.
        BounceBotRunner.Prepare();
        using var game = new GameFixture();
        game.Loop.LoadScene(TestCourseOptions.BootSceneName);
        var path = Path.Combine(Path.GetTempPath(), $"bounce-report-{Guid.NewGuid():N}.json");
        try
        {
            Assert.Equal(0, BounceBotRunner.Run(game.Loop, runs: 2, seed: 40, path, steer: false));

            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var runs = json.RootElement.GetProperty("runs");
            Assert.Equal(2, runs.GetArrayLength());
            Assert.Equal(40, runs[0].GetProperty("seed").GetInt32());
            // Each run takes the next seed, so a single run can be repeated from the seed in its
            // report.
            Assert.Equal(41, runs[1].GetProperty("seed").GetInt32());
            foreach (var name in new[] { "distance", "bounces", "coins", "gameSeconds", "frames", "wallSeconds" })
            {
                Assert.True(runs[0].TryGetProperty(name, out _), name);
            }

            var totals = json.RootElement.GetProperty("totals");
            Assert.Equal(2, totals.GetProperty("runs").GetInt32());
            Assert.Equal(runs[0].GetProperty("frames").GetInt32() + runs[1].GetProperty("frames").GetInt32(), totals.GetProperty("frames").GetInt32());
            Assert.Equal("rest", runs[1].GetProperty("end").GetString());
        }
        finally
        {
            // Delete does nothing when the file does not exist, so a failure before the report was
            // written still shows as itself.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_a_warning_and_exit_code_one()
    {
        using var game = CourseKit.GameWithCourse();
        // The folder does not exist, so the write fails after the run; this must come back as a
        // code and a logged warning, not as an exception.
        var result = BounceBotRunner.Run(game.Loop, runs: 1, seed: 1, reportPath: "/nonexistent-dir/report.json", steer: false);
        Assert.Equal(1, result);
        Assert.True(game.LogSink.Contains(BigTopBounce.Engine.LogLevel.Warning, "could not be written"));
    }
}
