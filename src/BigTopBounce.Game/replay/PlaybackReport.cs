using System.Globalization;

namespace BigTopBounce.Game.Replays;

/// <summary>A finished playback: the run as recorded beside the run as it played again, and the frames it used.</summary>
public sealed record PlaybackReport(RunResult Recorded, RunResult Replayed, int RecordedFrames, int ReplayedFrames, bool Left)
{
    /// <summary>The same distance (to the last bit), coins and end, on the same frame.</summary>
    public bool Matches => !Left && Recorded == Replayed && RecordedFrames == ReplayedFrames;

    /// <summary>Two lines, recorded and replayed, then whether they match.</summary>
    public string ToText()
    {
        static string Line(string what, RunResult r, int frames) => string.Create(
            CultureInfo.InvariantCulture,
            $"{what,-9} distance {r.Distance.ToString("R", CultureInfo.InvariantCulture),-11} ({r.RoundedDistance:0.0} m)  coins {r.Coins,5}  end {r.End.ToString().ToLowerInvariant(),-4}  frames {frames}");
        var verdict = Left ? "left before the end" : Matches ? "identical" : "DIFFERENT";
        return Line("recorded", Recorded, RecordedFrames) + Environment.NewLine
            + Line("replayed", Replayed, ReplayedFrames) + Environment.NewLine
            + "playback: " + verdict + Environment.NewLine;
    }
}
