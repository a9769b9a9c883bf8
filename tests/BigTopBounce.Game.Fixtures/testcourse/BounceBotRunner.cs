using System.Diagnostics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>Plays bot runs on the test course in the headless loop and reports their figures.</summary>
/// <remarks>
/// Run i uses seed S + i. A run lasts from the start stand until the ragdoll has rested for over a second, or
/// 600 game seconds. The loop plays the scene <see cref="TestCourseOptions.BuildScene"/> builds (or the boot scene
/// <see cref="Prepare"/> registers).
/// </remarks>
public static class BounceBotRunner
{
    public const float GameSecondsCap = 600f;
    public const double FrameDelta = 1d / 60d;

    /// <summary>Registers the test course's scenes with runs that wait to be started; call before the loop loads <see cref="TestCourseOptions.BootSceneName"/>.</summary>
    public static void Prepare()
    {
        TestCourseOptions.Register();
        TestCourseOptions.AutoRestart = false;
    }

    /// <summary>Plays <paramref name="runs"/> runs on <paramref name="loop"/> (which has loaded the test course or its boot scene), prints the figures and writes the JSON report to <paramref name="reportPath"/> if given.</summary>
    /// <returns>The process exit code: 0, or 1 if the report could not be written.</returns>
    public static int Run(GameLoop loop, int runs, int seed, string? reportPath, bool steer = true, int steerBounces = 0)
    {
        var report = Play(loop, runs, seed, steer, steerBounces: steerBounces);
        Console.Write(report.ToText());
        if (string.IsNullOrEmpty(reportPath))
        {
            return 0;
        }

        try
        {
            File.WriteAllText(reportPath, report.ToJson());
            Log.Info($"[BounceBot] Report written to {reportPath}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[BounceBot] The report could not be written to {reportPath}: {e.Message}");
            return 1;
        }
    }

    internal static BounceBotReport Play(GameLoop loop, int runs, int seed, bool steer, int maxBounces = 0, int steerBounces = 0)
    {
        var report = new BounceBotReport();
        var bot = new BounceBot(seed, steer, steerBounces);
        var previousSource = loop.InputSource;
        loop.InputSource = bot;
        try
        {
            var runner = WaitForRunner(loop);
            if (runner is null)
            {
                Log.Warning("[BounceBot] The test course did not come up; no runs were played.");
                return report;
            }

            var ended = false;
            runner.OnRunEnded += _ => ended = true;
            for (var i = 0; i < Math.Max(0, runs); i++)
            {
                var runSeed = seed + i;
                Engine.Random.InitState(runSeed);
                bot.Reset(runSeed);
                ended = false;
                runner.BeginRun();

                report.Runs.Add(PlayOne(loop, runner, runSeed, () => ended, maxBounces));
            }
        }
        finally
        {
            loop.InputSource = previousSource;
        }

        return report;
    }

    private static TestCourseRunner? WaitForRunner(GameLoop loop)
    {
        // The boot scene loads the game scene; then everything wakes and starts, and the menu is entered.
        for (var i = 0; i < 600; i++)
        {
            loop.RunFrame(FrameDelta);
            if (Scene.FindObjectOfType<TestCourseRunner>() is { } runner)
            {
                loop.RunFrames(5, FrameDelta);
                return runner;
            }
        }

        return null;
    }

    private static BounceBotReport.RunFigures PlayOne(GameLoop loop, TestCourseRunner runner, int seed, Func<bool> ended, int maxBounces)
    {
        var watch = Stopwatch.StartNew();
        var start = Time.GameTime;
        var frames = 0;
        var lowest = float.PositiveInfinity;
        var deepest = 0f;
        var ragdollAt = -1f;
        while (!ended() && Time.GameTime - start < GameSecondsCap && (maxBounces <= 0 || runner.Bounces < maxBounces))
        {
            loop.RunFrame(FrameDelta);
            frames++;
            if (BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body && body.IsRagdoll)
            {
                if (ragdollAt < 0f)
                {
                    ragdollAt = Time.GameTime;
                }

                Penetration(body, ref lowest, ref deepest);
            }
        }

        watch.Stop();
        var distance = BodyController.HasInstance ? BodyController.Instance.MaxDistance : 0f;
        var rest = ended() && ragdollAt >= 0f ? Time.GameTime - ragdollAt : 0f;
        var restLowest = 0f;
        if (ragdollAt >= 0f && BodyController.HasInstance && BodyController.Instance.ActiveBody is { } rested)
        {
            var unused = 0f;
            restLowest = float.PositiveInfinity;
            Penetration(rested, ref restLowest, ref unused);
        }

        return new BounceBotReport.RunFigures(seed, distance, runner.Bounces, 0, Time.GameTime - start, frames, watch.Elapsed.TotalSeconds,
            ended() ? "rest" : (maxBounces > 0 && runner.Bounces >= maxBounces ? "bounces" : "cap"), rest, float.IsPositiveInfinity(lowest) ? 0f : lowest, restLowest, deepest);
    }

    // How far any bone's centre has gone below the floor or into a ball (should stay about zero: nothing passes through).
    private static void Penetration(Body body, ref float lowest, ref float deepest)
    {
        foreach (var bone in body.Bones)
        {
            var p = bone.MyTransform.Position;
            if (p.Y < lowest)
            {
                lowest = p.Y;
            }

            foreach (var ball in TestCourseLayout.Balls)
            {
                var inside = ball.Radius - System.Numerics.Vector3.Distance(p, ball.Position);
                if (inside > deepest)
                {
                    deepest = inside;
                }
            }
        }
    }
}
