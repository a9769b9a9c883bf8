using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>The engine's step against bare Jitter2's in one process, in alternating blocks, timed by the thread's processor clock.</summary>
/// <remarks>
/// Wall time on a shared machine says more about the neighbours than about the step; the processor time of the stepping
/// thread does not count the time it waited for a core, and alternating blocks of the two builds see the same machine.
/// Prints min/median/max microseconds a step of each and of the ratio engine / bare, per ragdoll state.
/// </remarks>
internal static partial class PhysicsRatio
{
    /// <summary>Builds both scenes, warms both up, then steps only <paramref name="which"/> ("engine", "bare" or "none"):
    /// for an instruction count (valgrind's callgrind) of the steps alone, taken as the difference to "none".</summary>
    public static void Count(string which, int steps)
    {
        using var engine = new EngineCourse(true);
        using var bare = new BareJitterCourse(true);
        for (var i = 0; i < 2000; i++)
        {
            engine.Step();
            bare.Step();
        }

        Action step = which switch
        {
            "engine" => engine.Step,
            "bare" => bare.Step,
            _ => () => { },
        };
        for (var i = 0; i < steps; i++)
        {
            step();
        }

        Console.WriteLine(FormattableString.Invariant($"stepped {which} {steps} times: engine pelvis y {engine.PelvisHeight:F3}, bare pelvis y {bare.PelvisHeight:F3}"));
    }

    public static void Run(string[] args)
    {
        var blocks = 15;
        var steps = 2000;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--blocks")
            {
                blocks = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--steps")
            {
                steps = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }

        foreach (var cycle in new[] { true, false })
        {
            using var engine = new EngineCourse(cycle);
            using var bare = new BareJitterCourse(cycle);
            for (var i = 0; i < 10000; i++)
            {
                engine.Step();
                bare.Step();
            }

            var e = new double[blocks];
            var b = new double[blocks];
            var r = new double[blocks];
            for (var k = 0; k < blocks; k++)
            {
                // Which goes first alternates, so neither always follows the other's cache footprint.
                if (k % 2 == 0)
                {
                    e[k] = Time(engine.Step, steps);
                    b[k] = Time(bare.Step, steps);
                }
                else
                {
                    b[k] = Time(bare.Step, steps);
                    e[k] = Time(engine.Step, steps);
                }

                r[k] = e[k] / b[k];
            }

            var label = cycle ? "Awake" : "Asleep";
            Console.WriteLine(FormattableString.Invariant(
                $"physics step ({label}, {blocks} blocks of {steps} steps, processor us a step)  engine {Mmm(e, "F1")}  | bare Jitter2 (floor) {Mmm(b, "F1")}  | engine / bare {Mmm(r, "F3")}"));
            Console.WriteLine(FormattableString.Invariant(
                $"  state: engine {engine.ActiveCount} active, pelvis y {engine.PelvisHeight:F3}; bare {bare.ActiveCount} active, pelvis y {bare.PelvisHeight:F3}"));
        }
    }

    private static double Time(Action step, int steps)
    {
        var start = ThreadSeconds();
        for (var i = 0; i < steps; i++)
        {
            step();
        }

        return (ThreadSeconds() - start) * 1e6 / steps;
    }

    private static string Mmm(double[] xs, string format)
    {
        var sorted = (double[])xs.Clone();
        Array.Sort(sorted);
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        return "min " + sorted[0].ToString(format, CultureInfo.InvariantCulture)
            + " median " + median.ToString(format, CultureInfo.InvariantCulture)
            + " max " + sorted[^1].ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>Processor seconds of the calling thread (Linux); elsewhere the wall clock.</summary>
    private static double ThreadSeconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeClock, out var ts) == 0)
        {
            return ts.Seconds + (ts.Nanoseconds * 1e-9);
        }

        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    private const int ThreadCpuTimeClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
