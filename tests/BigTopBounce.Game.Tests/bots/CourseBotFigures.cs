using BigTopBounce.Game.Bots;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Bots;

/// <summary>The figures of the endless course with the bot: distances and complexities over 20 seeds, then ten game minutes of play with the scene objects and memory sampled.</summary>
public sealed class CourseBotFigures(ITestOutputHelper output)
{
    [CourseFiguresFact]
    public void Twenty_seeds_and_a_ten_minute_soak()
    {
        using var game = CourseBotTests.GameScene();
        var report = CourseBotRunner.Play(game.Loop, runs: 20, seed: 1, soakSeconds: 600f);
        output.WriteLine(report.ToText());
        foreach (var pull in BigTopBounce.Game.Pools.PullManager.Instance.Pulls)
        {
            if (pull.m_activeObjects.Count + pull.m_unusedOjects.Count > pull.m_numCopies)
            {
                output.WriteLine($"pool {pull.PullName} grew from {pull.m_numCopies} to {pull.m_activeObjects.Count + pull.m_unusedOjects.Count}");
            }
        }

        File.WriteAllText(Environment.GetEnvironmentVariable(CourseFiguresFactAttribute.Variable)!, report.ToJson());

        // After the first minute nothing more is made, and memory stays where it was.
        var first = report.Samples[1];
        var last = report.Samples[^1];
        Assert.Equal(first.SceneObjects, last.SceneObjects);
        Assert.InRange(last.ManagedBytes, first.ManagedBytes * 0.9, first.ManagedBytes * 1.1);
    }
}
