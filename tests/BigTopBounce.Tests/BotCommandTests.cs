/*
 * Runs the game's bot and judges it by its exit code, its JSON report and the files it leaves
 * behind. Two tests call Program.Run in this process; the one with a stored save starts a child
 * process, because the save is read once per process. Each test uses its own temporary directory,
 * so reports and saves cannot mix, and Dispose removes it. StoredSave encodes a save in the form
 * the game reads.
 */
using System.Text.Json;

namespace BigTopBounce.Tests;

/// <summary>The headless bot plays the endless course, reports its runs and leaves the player's save alone.</summary>
public sealed class BotCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one a directory of its
    /// own.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "btb-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, and not every test creates it.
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
        // The given seed is for the first run and goes up by one per run: 3, then 4.
        Assert.Equal(4, runs[1].GetProperty("seed").GetInt32());

        // Fifteen seconds carry the bot well past the start stand onto the generated balls.
        var distances = new[] { runs[0].GetProperty("distance").GetDouble(), runs[1].GetProperty("distance").GetDouble() };
        Assert.All(distances, d => Assert.True(d > 5, $"the bot got {d} far"));
        var spread = json.RootElement.GetProperty("distance");
        // The values are compared to two decimals, so rounding in the report does not fail the
        // test.
        Assert.Equal(distances.Min(), spread.GetProperty("min").GetDouble(), 2);
        Assert.Equal(distances.Max(), spread.GetProperty("max").GetDouble(), 2);

        Assert.False(File.Exists(Path.Combine(_dataDir, "settings.json")), "the bot's runs reached the player's save");
    }

    [Fact]
    public async Task With_a_save_in_the_data_directory_the_bot_plays_its_upgrades_and_leaves_the_file_as_it_was()
    {
        Directory.CreateDirectory(_dataDir);
        var settings = Path.Combine(_dataDir, "settings.json");
        File.WriteAllText(settings, StoredSave(("MultiCoin", "4"), ("Slowmotion", "4"), ("AntiGravity", "4"), ("currCharacterName", "Monkey"), ("Monkey_bouht", "1")));
        var before = File.ReadAllBytes(settings);
        var path = Path.Combine(_dataDir, "report.json");

        // A process of its own: the save store reads its document once a process.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "BigTopBounce.dll"), "--headless", "--bot", "--runs", "2", "--seed", "3", "--data-dir", _dataDir, "--report", path })
        {
            psi.ArgumentList.Add(arg);
        }

        using var bot = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the bot runs. Waiting for the exit first could hang, since a
        // child blocks once a redirected pipe is full.
        var output = bot.StandardOutput.ReadToEndAsync();
        var errors = bot.StandardError.ReadToEndAsync();
        // After three minutes this throws a TimeoutException, so a stuck bot fails the test
        // instead of holding up the run.
        await bot.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        var log = await output + await errors;

        Assert.Equal(0, bot.ExitCode);
        Assert.Contains("Playing with the save", log, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var runs = json.RootElement.GetProperty("runs").EnumerateArray().ToList();
        // The boxes are summed over both runs, so one run without any is allowed.
        Assert.True(runs.Sum(r => r.GetProperty("powerUps").GetInt32()) > 0, "no power-up box in two upgraded runs");
        Assert.All(runs, r => Assert.True(r.GetProperty("coins").GetInt32() >= r.GetProperty("coinsPicked").GetInt32()));

        Assert.Equal(before, File.ReadAllBytes(settings));
        // The directory must hold these two files and no others. The names are sorted because
        // GetFiles promises no order.
        Assert.Equal(["report.json", "settings.json"], Directory.GetFiles(_dataDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_report_that_cannot_be_written_ends_with_exit_code_one()
    {
        // missing-dir is not created here, so the report has nowhere to go; the run must end with
        // a code, not an exception.
        var path = Path.Combine(_dataDir, "missing-dir", "report.json");
        var code = Program.Run(new LaunchOptions(Headless: true, Frames: 0, Screenshot: null, DataDir: _dataDir, Seed: 1, Bot: new BotOptions(1, path, CapSeconds: 2f)));

        Assert.Equal(1, code);
        Assert.False(File.Exists(path));
    }

    // A save document as the game writes it: each value's text in Base64, the JSON XORed with the document key and in Base64.
    private static string StoredSave(params (string Key, string Text)[] members)
    {
        var doc = new System.Text.Json.Nodes.JsonObject();
        foreach (var (key, text) in members)
        {
            // The text "4" becomes "NA==", so numbers are stored as encoded text too.
            doc[key] = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text));
        }

        var bytes = System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString());
        var key4 = System.Text.Encoding.UTF8.GetBytes("8264");
        for (var i = 0; i < bytes.Length; i++)
        {
            // The key repeats along the document: byte 5 is combined with key byte 5 % 4 = 1.
            // Applying the same XOR again restores the text.
            bytes[i] ^= key4[i % key4.Length];
        }

        // The XORed bytes need not be valid text, so they are put in Base64 once more to fit in a
        // JSON string.
        var store = new System.Text.Json.Nodes.JsonObject { ["save_data"] = Convert.ToBase64String(bytes) };
        return store.ToJsonString();
    }
}
