using System.Diagnostics;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>Times single steps one by one (BenchmarkDotNet reports means of batches; the spread of single steps needs this).</summary>
internal static class StepTimer
{
    /// <summary>Warms up, then times <paramref name="steps"/> single steps and prints mean, median, p95 and p99 microseconds and bytes per step.</summary>
    /// <param name="state">Describes the scene (active bodies and the like) after the warm-up, so the two builds can be seen to behave alike.</param>
    public static void Report(string label, Action step, Func<string> state, int warmup = 10000, int steps = 5000)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }

        Console.WriteLine($"// PhysicsStep {label} after warm-up: {state()}");
        var ticks = new long[steps];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(ticks);
        var toMicroseconds = 1e6 / Stopwatch.Frequency;
        var mean = ticks.Average() * toMicroseconds;
        var median = ticks[steps / 2] * toMicroseconds;
        var p95 = ticks[(int)(steps * 0.95)] * toMicroseconds;
        var p99 = ticks[(int)(steps * 0.99)] * toMicroseconds;
        Console.WriteLine(FormattableString.Invariant(
            $"// PhysicsStep {label}: mean {mean:F1} us, median {median:F1} us, p95 {p95:F1} us, p99 {p99:F1} us, {allocated / (double)steps:F1} bytes/step over {steps} single steps"));
    }
}
