using System.Globalization;
using System.Text;

namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>Every window frame's times and draw calls, kept in memory and written out as text when the window closes.</summary>
/// <remarks>
/// A frame's time is its own work: the engine frame with the scene's draw calls, then the copy to the window and the
/// present (where a software renderer finishes rasterising), without the wait for the next frame's turn. Recording
/// allocates nothing until the preallocated room (five minutes at 60 Hz) is used up. The summary leaves out the first
/// <see cref="WarmUpFrames"/> frames, which load the scene and compile the code.
/// </remarks>
internal sealed class FrameLog
{
    public const int WarmUpFrames = 120;

    private readonly string _path;
    private readonly List<Sample> _samples = new(60 * 60 * 5);

    public FrameLog(string path) => _path = path;

    public void Add(double workMilliseconds, double presentMilliseconds, int drawCalls) =>
        _samples.Add(new Sample(workMilliseconds, presentMilliseconds, drawCalls, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));

    /// <summary>The summary line: frame-time percentiles in milliseconds and the collections after the warm-up.</summary>
    public string Summary()
    {
        var count = Math.Max(0, _samples.Count - WarmUpFrames);
        if (count == 0)
        {
            return $"frames {_samples.Count} (all warm-up; no summary)";
        }

        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var s = _samples[WarmUpFrames + i];
            times[i] = s.Work + s.Present;
        }

        Array.Sort(times);
        var first = _samples[WarmUpFrames];
        var last = _samples[^1];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames {count} after {WarmUpFrames} warm-up: ms p50 {Percentile(times, 0.50):0.00} p90 {Percentile(times, 0.90):0.00} p99 {Percentile(times, 0.99):0.00} max {times[^1]:0.00} mean {times.Average():0.00}; collections gen0 {last.Gen0 - first.Gen0} gen1 {last.Gen1 - first.Gen1} gen2 {last.Gen2 - first.Gen2}");
    }

    /// <summary>Writes the frames and the summary; a warning (and nothing else) if the file cannot be written.</summary>
    public void Write()
    {
        try
        {
            var text = new StringBuilder();
            text.AppendLine("frame\twork ms\tpresent ms\ttotal ms\tdraws\tgen0");
            for (var i = 0; i < _samples.Count; i++)
            {
                var s = _samples[i];
                text.Append(CultureInfo.InvariantCulture, $"{i + 1}\t{s.Work:0.000}\t{s.Present:0.000}\t{s.Work + s.Present:0.000}\t{s.DrawCalls}\t{s.Gen0}\n");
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

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private readonly record struct Sample(double Work, double Present, int DrawCalls, int Gen0, int Gen1, int Gen2);
}
