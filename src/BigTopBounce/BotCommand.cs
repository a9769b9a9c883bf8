using BigTopBounce.Engine;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content;

namespace BigTopBounce;

/// <summary>The headless bot: runs on the endless course in the game scene, their figures on the console and, if asked, as JSON in a file.</summary>
internal static class BotCommand
{
    /// <returns>The process exit code: 0, or 1 if the report could not be written.</returns>
    public static int Run(GameLoop loop, BotOptions options, int seed)
    {
        // Straight into the game scene: the runs start as the play state starts them, no menu in between.
        loop.Headless = true;
        loop.LoadScene(GameContent.GameScene);
        var report = options.Novice
            ? CourseBotRunner.Play(loop, new NoviceBot(), options.Runs, seed, options.CapSeconds)
            : CourseBotRunner.Play(loop, options.Runs, seed, capSeconds: options.CapSeconds, byKeys: options.ByKeys);
        Console.Write(report.ToText());
        if (options.LeanWindow)
        {
            Console.Write(FirstLeanWindow.Measure(loop, seed).ToText());
        }
        if (string.IsNullOrEmpty(options.ReportPath))
        {
            return 0;
        }

        try
        {
            File.WriteAllText(options.ReportPath, report.ToJson());
            Log.Info($"[CourseBot] Report written to {options.ReportPath}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[CourseBot] The report could not be written to {options.ReportPath}: {e.Message}");
            return 1;
        }
    }
}
