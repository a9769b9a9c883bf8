using System.Diagnostics;

namespace BigTopBounce.Engine;

/// <summary>Milestones of start-up, in seconds since the process started, written to the log at debug level.</summary>
/// <remarks>Each milestone is marked once (a later mark of the same name is ignored), so code that runs again on a
/// second scene load does not blur the picture of the first start.</remarks>
public static class StartupTimeline
{
    private static readonly Lock Gate = new();
    private static readonly List<(string What, double Seconds)> Marks = [];

    /// <summary>Seconds since the operating system started the process.</summary>
    public static double SinceProcessStart
    {
        get
        {
            // The process's start time has a coarse resolution on some systems: good to a few milliseconds.
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }
    }

    /// <summary>The milestones marked so far, in order.</summary>
    public static IReadOnlyList<(string What, double Seconds)> Milestones
    {
        get
        {
            lock (Gate)
            {
                return [.. Marks];
            }
        }
    }

    /// <summary>Records <paramref name="what"/> as reached now, once.</summary>
    public static void Mark(string what) => Mark(what, SinceProcessStart);

    /// <summary>Records <paramref name="what"/> as reached <paramref name="seconds"/> after the process started, once.</summary>
    public static void Mark(string what, double seconds)
    {
        lock (Gate)
        {
            foreach (var m in Marks)
            {
                if (m.What == what)
                {
                    return;
                }
            }

            Marks.Add((what, seconds));
        }

        // Processor time and memory beside the clock: on a busy machine the clock says more about the neighbours.
        Log.Debug($"[Startup] {seconds:0.000} s: {what} (processor {Environment.CpuUsage.TotalTime.TotalSeconds:0.00} s, working set {Environment.WorkingSet / (1024 * 1024)} MB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024)} MB)");
    }

    /// <summary>Starts the timeline afresh (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Marks.Clear();
        }
    }
}
