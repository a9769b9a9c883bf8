using System.Text.Json;

namespace BigTopBounce.Tests;

/// <summary>The headless bot plays the endless course, reports its runs and leaves the player's save alone.</summary>
public sealed class BotCommandTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "btb-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void Bot_runs_write_every_run_and_the_spread_to_the_report_and_no_save()
    {
        Directory.CreateDirectory(_dataDir);
        var path = Path.Combine(_dataDir, "report.json");
        var code = Program.Run(new LaunchOptions(Headless: true, Frames: 0, Screenshot: null, DataDir: _dataDir, Seed: 3, Bot: new BotOptions(2, path, CapSeconds: 15f)));

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var runs = json.RootElement.GetProperty("runs");
        Assert.Equal(2, runs.GetArrayLength());
        Assert.Equal(3, runs[0].GetProperty("seed").GetInt32());
        Assert.Equal(4, runs[1].GetProperty("seed").GetInt32());

        // Fifteen seconds carry the bot well past the start stand onto the generated balls.
        var distances = new[] { runs[0].GetProperty("distance").GetDouble(), runs[1].GetProperty("distance").GetDouble() };
        Assert.All(distances, d => Assert.True(d > 5, $"the bot got {d} far"));
        var spread = json.RootElement.GetProperty("distance");
        Assert.Equal(distances.Min(), spread.GetProperty("min").GetDouble(), 2);
        Assert.Equal(distances.Max(), spread.GetProperty("max").GetDouble(), 2);

        Assert.False(File.Exists(Path.Combine(_dataDir, "settings.json")), "the bot's runs reached the player's save");
    }

    [Fact]
    public void A_report_that_cannot_be_written_ends_with_exit_code_one()
    {
        var path = Path.Combine(_dataDir, "missing-dir", "report.json");
        var code = Program.Run(new LaunchOptions(Headless: true, Frames: 0, Screenshot: null, DataDir: _dataDir, Seed: 1, Bot: new BotOptions(1, path, CapSeconds: 2f)));

        Assert.Equal(1, code);
        Assert.False(File.Exists(path));
    }
}
