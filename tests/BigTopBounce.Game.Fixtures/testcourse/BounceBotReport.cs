using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>The bot's figures: one entry per run and the totals, written as JSON and printed to the console.</summary>
internal sealed class BounceBotReport
{
    public List<RunFigures> Runs { get; } = [];

    public int TotalBounces => Runs.Sum(r => r.Bounces);

    public int TotalCoins => Runs.Sum(r => r.Coins);

    public long TotalFrames => Runs.Sum(r => (long)r.Frames);

    public double TotalGameSeconds => Runs.Sum(r => r.GameSeconds);

    public double TotalWallSeconds => Runs.Sum(r => r.WallSeconds);

    public float BestDistance => Runs.Count == 0 ? 0f : Runs.Max(r => r.Distance);

    public int FewestBounces => Runs.Count == 0 ? 0 : Runs.Min(r => r.Bounces);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("runs");
            foreach (var r in Runs)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", r.Seed);
                w.WriteNumber("distance", Math.Round(r.Distance, 2));
                w.WriteNumber("bounces", r.Bounces);
                w.WriteNumber("coins", r.Coins);
                w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 2));
                w.WriteNumber("frames", r.Frames);
                w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 3));
                w.WriteString("end", r.End);
                w.WriteNumber("ragdollRestSeconds", Math.Round(r.RagdollRestSeconds, 2));
                w.WriteNumber("lowestBoneY", Math.Round(r.LowestBoneY, 3));
                w.WriteNumber("restLowestBoneY", Math.Round(r.RestLowestBoneY, 3));
                w.WriteNumber("deepestBallPenetration", Math.Round(r.DeepestBallPenetration, 3));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartObject("totals");
            w.WriteNumber("runs", Runs.Count);
            w.WriteNumber("bounces", TotalBounces);
            w.WriteNumber("fewestBouncesInARun", FewestBounces);
            w.WriteNumber("coins", TotalCoins);
            w.WriteNumber("bestDistance", Math.Round(BestDistance, 2));
            w.WriteNumber("gameSeconds", Math.Round(TotalGameSeconds, 2));
            w.WriteNumber("frames", TotalFrames);
            w.WriteNumber("wallSeconds", Math.Round(TotalWallSeconds, 3));
            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("seed  distance  bounces  coins  game s   frames  wall s  end      rest s  lowest bone y (at rest)  ball penetration");
        foreach (var r in Runs)
        {
            sb.AppendLine(string.Format(c, "{0,4}  {1,8:0.00}  {2,7}  {3,5}  {4,6:0.0}  {5,7}  {6,6:0.00}  {7,-7}  {8,6:0.00}  {9,13:0.000} ({10:0.000})  {11,16:0.000}",
                r.Seed, r.Distance, r.Bounces, r.Coins, r.GameSeconds, r.Frames, r.WallSeconds, r.End, r.RagdollRestSeconds, r.LowestBoneY, r.RestLowestBoneY, r.DeepestBallPenetration));
        }

        sb.AppendLine(string.Format(c, "total: {0} runs, {1} bounces (fewest in a run {2}), {3} coins, best distance {4:0.00}, {5:0.0} game s, {6} frames, {7:0.00} wall s",
            Runs.Count, TotalBounces, FewestBounces, TotalCoins, BestDistance, TotalGameSeconds, TotalFrames, TotalWallSeconds));
        return sb.ToString();
    }

    /// <summary>One run: from the start stand until the ragdoll rests ("rest") or the time cap ("cap").</summary>
    /// <remarks>
    /// The ragdoll figures: how long it took from the switch to rest, the lowest a bone's centre went (below 0 is
    /// into the floor; bones sink a little at a hard impact), the lowest at rest, and the deepest a bone's centre
    /// went inside a ball.
    /// </remarks>
    internal sealed record RunFigures(int Seed, float Distance, int Bounces, int Coins, double GameSeconds, int Frames, double WallSeconds, string End,
        double RagdollRestSeconds, float LowestBoneY, float RestLowestBoneY, float DeepestBallPenetration);
}
