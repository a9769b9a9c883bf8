using BigTopBounce.Benchmarks.Course;
using BigTopBounce.Engine;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Benchmarks;

/// <summary>How the benchmarks start and end, in one place.</summary>
/// <remarks>
/// The console log is off, so no log line is timed; the game's scenes start from an empty save kept in memory, so
/// nothing is read from or written to disk; the game scene is played by the course bot, restarted at the highest
/// complexity whenever a run ends.
/// </remarks>
internal static class BenchSetup
{
    /// <summary>The console log off: for benchmarks that make no loop.</summary>
    public static void Quiet() => Log.RemoveConsoleSink();

    /// <summary>A fresh loop with the console log off.</summary>
    public static GameLoop Loop(IInputSource? input = null)
    {
        Quiet();
        return new GameLoop { InputSource = input };
    }

    /// <summary>The console log off and an empty save in memory.</summary>
    public static void FreshSave()
    {
        Quiet();
        StoredSettings.UseMemory();
        SaveSystem.ResetClassState();
    }

    /// <summary>A fresh save, the game's content, and its scene loaded and played by the course bot.</summary>
    /// <param name="runs">Restarts each run at the highest complexity (begun by the caller once the scene has settled).</param>
    /// <param name="beforeLoop">Runs once the content is registered, before the loop is made (an output a benchmark counts).</param>
    public static GameLoop GameScene(out HighComplexityRuns runs, Action? beforeLoop = null)
    {
        FreshSave();
        GameContent.Register();
        beforeLoop?.Invoke();
        var bot = new CourseBot(1, 0f);
        runs = new HighComplexityRuns(bot);
        var loop = new GameLoop { InputSource = bot };
        loop.LoadScene(GameContent.GameScene);
        return loop;
    }

    /// <summary>Closes the window (when there is one) and the loop (its registries go with it).</summary>
    public static void Close(GameLoop? loop, MonoGameHost? host = null)
    {
        host?.Dispose();
        loop?.Dispose();
    }
}
