/*
 * Gathers one record per finished bot run plus the soak's samples, and renders them as an aligned
 * text table or as indented JSON. The two lists are the only state: callers fill them, and both
 * renderers only read them, working out each figure again on every call, so the output reflects
 * what the lists hold at that moment. Minimum, median and maximum go through one helper that
 * projects a value from each run and hands the values to the median. With no runs the summaries
 * come out as zeros instead of failing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BigTopBounce.Game.Content.Generation;

namespace BigTopBounce.Game.Bots;

/// <summary>The course bot's figures: per run, the distribution of distances and complexities, and the soak's samples.</summary>
internal sealed class CourseBotReport
{
    /// <summary>
    /// Rows in the text and entries in the JSON follow the order in which runs were added here;
    /// nothing sorts this list.
    /// </summary>
    public List<RunFigures> Runs { get; } = [];

    /// <summary>Game seconds into the soak, scene objects and managed memory after a full collection.</summary>
    public List<(double GameSeconds, int SceneObjects, long ManagedBytes)> Samples { get; } = [];

    /// <summary>
    /// Middle value of the list, or 0 when it is empty. An even count averages the two middle
    /// values: 10, 1, 4, 3 sorts to 1, 3, 4, 10, mid is 2, and the result is 0.5 * (3 + 4) = 3.5.
    /// </summary>
    public static float Median(List<float> values)
    {
        if (values.Count == 0)
        {
            return 0f;
        }

        // Sorts a copy, so the caller's list keeps its order.
        var sorted = new List<float>(values);
        sorted.Sort();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : 0.5f * (sorted[mid - 1] + sorted[mid]);
    }

    public (float Min, float Median, float Max) Distances() => Spread(r => r.Distance);

    /// <summary>
    /// Whole numbers become floats here, so the median can fall between two levels: complexities 3
    /// and 4 give 3.5.
    /// </summary>
    public (float Min, float Median, float Max) Complexities() => Spread(r => r.Complexity);

    public (float Min, float Median, float Max) Coins() => Spread(r => r.Coins);

    /// <summary>Power-ups of kind <paramref name="kind"/> begun per run, on average.</summary>
    public double MeanBegun(int kind) => Runs.Count > 0 ? Runs.Average(r => r.BegunOf(kind)) : 0d;

    public string ToText()
    {
        // Keeps the decimal point and digit grouping the same whatever the machine's regional
        // settings.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("seed  distance  complexity  bounces  coins  picked  boxes  multi  slow  anti  game s   frames  wall s  end   crash");
        foreach (var r in Runs)
        {
            // The widths line up with the header above, so a column added, moved or widened has to
            // change in both.
            sb.AppendLine(string.Format(c, "{0,4}  {1,8:0.0}  {2,10}  {3,7}  {4,5}  {5,6}  {6,5}  {7,5}  {8,4}  {9,4}  {10,6:0.0}  {11,7}  {12,6:0.00}  {13,-4}  {14}",
                r.Seed, r.Distance, r.Complexity, r.Bounces, r.Coins, r.CoinsPicked, r.PowerUps, r.BegunOf(0), r.BegunOf(1), r.BegunOf(2), r.GameSeconds, r.Frames, r.WallSeconds, r.End, r.Crash));
        }

        var d = Distances();
        var k = Complexities();
        var m = Coins();
        var g = Spread(r => (float)r.GameSeconds);
        // Converts frames to seconds at 60 a second: 5400 frames count as 90 s, whatever the game
        // clock or the wall clock says.
        var f = Spread(r => r.Frames / 60f);
        sb.AppendLine(string.Format(c, "distance: min {0:0.0}, median {1:0.0}, max {2:0.0}; complexity reached: min {3}, median {4}, max {5}; {6} runs, {7} past the first spring",
            d.Min, d.Median, d.Max, k.Min, k.Median, k.Max, Runs.Count, Runs.Count(r => r.PastFirstSpring)));
        // The means are guarded because Average throws on an empty sequence, while the spreads
        // already return zeros.
        sb.AppendLine(string.Format(c, "coins (with the multiplier): min {0:0}, median {1:0}, max {2:0}, mean {3:0.0}; game seconds: min {4:0.0}, median {5:0.0}, max {6:0.0}; seconds at the table (frames / 60): median {7:0.0}, mean {8:0.0}; power-ups begun per run: multi-coin {9:0.00}, slow motion {10:0.00}, anti-gravity {11:0.00}",
            m.Min, m.Median, m.Max, Runs.Count > 0 ? Runs.Average(r => r.Coins) : 0d, g.Min, g.Median, g.Max, f.Median, Runs.Count > 0 ? Runs.Average(r => r.Frames / 60d) : 0d, MeanBegun(0), MeanBegun(1), MeanBegun(2)));
        var game = Runs.Sum(r => r.GameSeconds);
        var wall = Runs.Sum(r => r.WallSeconds);
        var library = Runs.Sum(r => r.PhysicsLibrarySeconds);
        // Both totals are divisors below, so the line is left out when either is zero. For
        // example, 600 game seconds in 20 wall seconds reads as 30x.
        if (wall > 0d && library > 0d)
        {
            sb.AppendLine(string.Format(c, "speed: {0:0.0} game s in {1:0.00} wall s, {2:0}x real time; the physics library's own step took {3:0.00} s of it ({4:0}x real time if nothing else ran)",
                game, wall, game / wall, library, game / library));
        }

        if (Samples.Count > 0)
        {
            sb.AppendLine("soak: game s  scene objects  managed bytes");
            foreach (var (t, objects, bytes) in Samples)
            {
                sb.AppendLine(string.Format(c, "      {0,6:0}  {1,13}  {2,13:N0}", t, objects, bytes));
            }
        }

        return sb.ToString();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, because disposing the writer flushes its
        // buffered tail; read earlier, the JSON could be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("runs");
            foreach (var r in Runs)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", r.Seed);
                w.WriteNumber("distance", Math.Round(r.Distance, 2));
                w.WriteNumber("complexity", r.Complexity);
                w.WriteNumber("bounces", r.Bounces);
                w.WriteNumber("coins", r.Coins);
                w.WriteNumber("coinsPicked", r.CoinsPicked);
                w.WriteNumber("powerUps", r.PowerUps);
                // Indices 0, 1 and 2 must keep the meaning they have in the text table's multi,
                // slow and anti columns.
                w.WriteStartObject("powerUpsBegun");
                w.WriteNumber("multiCoin", r.BegunOf(0));
                w.WriteNumber("slowMotion", r.BegunOf(1));
                w.WriteNumber("antiGravity", r.BegunOf(2));
                w.WriteEndObject();
                w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 2));
                w.WriteNumber("frames", r.Frames);
                w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 3));
                w.WriteNumber("physicsLibrarySeconds", Math.Round(r.PhysicsLibrarySeconds, 3));
                w.WriteString("end", r.End);
                // Written by name, so renaming an enum member changes the output.
                w.WriteString("crash", r.Crash.ToString());
                w.WriteEndObject();
            }

            w.WriteEndArray();
            var d = Distances();
            var k = Complexities();
            w.WriteStartObject("distance");
            w.WriteNumber("min", Math.Round(d.Min, 2));
            w.WriteNumber("median", Math.Round(d.Median, 2));
            w.WriteNumber("max", Math.Round(d.Max, 2));
            w.WriteEndObject();
            w.WriteStartObject("complexity");
            w.WriteNumber("min", k.Min);
            w.WriteNumber("median", k.Median);
            w.WriteNumber("max", k.Max);
            w.WriteEndObject();
            // The array is written even without samples, whereas the text report drops its soak
            // section.
            w.WriteStartArray("soak");
            foreach (var (t, objects, bytes) in Samples)
            {
                w.WriteStartObject();
                w.WriteNumber("gameSeconds", Math.Round(t, 1));
                w.WriteNumber("sceneObjects", objects);
                w.WriteNumber("managedBytes", bytes);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Projects every run into a new list, then takes the three figures from it; no runs gives
    /// three zeros, since Min and Max throw on an empty list.
    /// </summary>
    private (float Min, float Median, float Max) Spread(Func<RunFigures, float> pick)
    {
        if (Runs.Count == 0)
        {
            return (0f, 0f, 0f);
        }

        var values = Runs.ConvertAll(r => pick(r));
        return (values.Min(), Median(values), values.Max());
    }

    /// <summary>One run from the start stand until the ragdoll rests ("rest") or the time cap ("cap").</summary>
    /// <remarks><see cref="Coins"/> counts with the multi-coin multiplier, <see cref="CoinsPicked"/> the coins' own worth; <see cref="PowerUps"/> is boxes picked up.</remarks>
    internal sealed record RunFigures(int Seed, float Distance, int Complexity, int Bounces, int Coins, int PowerUps, double GameSeconds, int Frames, double WallSeconds, string End, Bodies.CrashCause Crash = Bodies.CrashCause.None)
    {
        /// <summary>The run landed on the opening's first spring and got beyond its ball.</summary>
        public bool PastFirstSpring => Bounces >= 1 && Distance > CourseTuning.OpeningFirstBallX + 0.8f;

        public int CoinsPicked { get; init; }

        /// <summary>Wall seconds of the run spent inside the physics library's own step.</summary>
        public double PhysicsLibrarySeconds { get; init; }

        /// <summary>Power-ups begun in the run, by <see cref="BigTopBounce.Game.PowerUps.PowerUpType"/>.</summary>
        public int[] Begun { get; init; } = [];

        /// <summary>
        /// A kind past the end of the array counts as 0, so a run created without these figures
        /// reports none begun. A negative kind still throws.
        /// </summary>
        public int BegunOf(int kind) => kind < Begun.Length ? Begun[kind] : 0;
    }
}
