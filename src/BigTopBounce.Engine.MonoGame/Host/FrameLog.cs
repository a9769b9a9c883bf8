using System.Globalization;
using System.Text;

namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>Every window frame's times and draw calls and triangles, kept in memory and written out as text when the window closes.</summary>
/// <remarks>
/// A frame's time is its own work: the engine frame with the scene's draw calls, then the copy to the window and the
/// present (where a software renderer finishes rasterising), without the wait for the next frame's turn; beside it the
/// processor time the whole process used since the previous frame. Recording
/// allocates nothing until the preallocated room (five minutes at 60 Hz) is used up. The summary leaves out the first
/// <see cref="WarmUpFrames"/> frames, which load the scene and compile the code.
/// </remarks>
internal sealed class FrameLog
{
    public const int WarmUpFrames = 120;

    private readonly string _path;
    private readonly List<Sample> _samples = new(60 * 60 * 5);
    private double _lastCpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;

    public FrameLog(string path) => _path = path;

    public void Add(double workMilliseconds, double presentMilliseconds, int drawCalls, int triangles)
    {
        // The whole process's processor time (the software renderer's threads too): on a busy machine it varies far
        // less than the wall-clock time, which waits for a share of the cores.
        var cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        _samples.Add(new Sample(workMilliseconds, presentMilliseconds, cpu - _lastCpu, drawCalls, triangles, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        _lastCpu = cpu;
    }

    /// <summary>The summary line: frame-time percentiles in milliseconds and the collections after the warm-up.</summary>
    public string Summary()
    {
        var count = Math.Max(0, _samples.Count - WarmUpFrames);
        if (count == 0)
        {
            return $"frames {_samples.Count} (all warm-up; no summary)";
        }

        var times = new double[count];
        var cpu = new double[count];
        for (var i = 0; i < count; i++)
        {
            var s = _samples[WarmUpFrames + i];
            times[i] = s.Work + s.Present;
            cpu[i] = s.Cpu;
        }

        Array.Sort(times);
        Array.Sort(cpu);
        var first = _samples[WarmUpFrames];
        var last = _samples[^1];
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames {count} after {WarmUpFrames} warm-up: ms p50 {Percentile(times, 0.50):0.00} p90 {Percentile(times, 0.90):0.00} p99 {Percentile(times, 0.99):0.00} max {times[^1]:0.00} mean {times.Average():0.00}; processor ms a frame p50 {Percentile(cpu, 0.50):0.00} mean {cpu.Average():0.00}; collections gen0 {last.Gen0 - first.Gen0} gen1 {last.Gen1 - first.Gen1} gen2 {last.Gen2 - first.Gen2}; working set {self.WorkingSet64 / (1024 * 1024)} MB (peak {self.PeakWorkingSet64 / (1024 * 1024)} MB{PrivateMegabytes()}), managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024)} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MB)");
    }

    /// <summary>Writes the frames and the summary; a warning (and nothing else) if the file cannot be written.</summary>
    public void Write()
    {
        try
        {
            var text = new StringBuilder();
            text.AppendLine("frame\twork ms\tpresent ms\ttotal ms\tprocessor ms\tdraws\ttriangles\tgen0");
            for (var i = 0; i < _samples.Count; i++)
            {
                var s = _samples[i];
                text.Append(CultureInfo.InvariantCulture, $"{i + 1}\t{s.Work:0.000}\t{s.Present:0.000}\t{s.Work + s.Present:0.000}\t{s.Cpu:0.000}\t{s.DrawCalls}\t{s.Triangles}\t{s.Gen0}\n");
            }

            var summary = Summary();
            text.Append("# ").AppendLine(summary);
            File.WriteAllText(_path, text.ToString());
            Log.Info($"[MonoGameHost] Frame log written to {_path}: {summary}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[MonoGameHost] The frame log could not be written to {_path}: {e.Message}");
        }
    }

    /// <summary>", private N MB": the process's own memory, without the pages of libraries and files it shares (Linux).</summary>
    private static string PrivateMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                {
                    return string.Create(CultureInfo.InvariantCulture, $", private {kb / 1024} MB");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return string.Empty;
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private readonly record struct Sample(double Work, double Present, double Cpu, int DrawCalls, int Triangles, int Gen0, int Gen1, int Gen2);
}
