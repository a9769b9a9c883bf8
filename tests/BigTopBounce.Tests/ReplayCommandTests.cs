/*
 * Plays a seeded bot game in the test process, reads the recording it leaves under replays, and
 * has a second dotnet process play that file back, so that the figures can be compared through its
 * standard output. The same recording with one coin added, and a text file that is no recording,
 * go through Program.Run to tell exit code 1 from exit code 2. Each test has its own directory
 * name; the directory itself appears when the game or the test first creates it.
 */
using System.Diagnostics;
using BigTopBounce.Game.Replays;

namespace BigTopBounce.Tests;

/// <summary>Runs written to the data directory as they are played; <c>--replay</c> plays them back headless in another process, to the digit.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "btb-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // No constructor creates the directory, so a test that fails early may leave nothing to
        // delete.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_run_recorded_in_one_process_plays_back_in_another_with_the_same_figures_and_a_changed_one_exits_with_one()
    {
        // The autoplay bot plays through the game's own states and saves; its first run ends after some 9600 frames.
        var code = Program.Run(new LaunchOptions(Headless: true, Frames: 11000, Screenshot: null, DataDir: _dataDir, Seed: 1, AutoPlay: true));
        Assert.Equal(0, code);
        var best = Path.Combine(_dataDir, "replays", ReplaySystem.BestRunFile);
        Assert.True(File.Exists(best));
        Assert.True(File.Exists(Path.Combine(_dataDir, "replays", ReplaySystem.LastRunFile)));
        Assert.True(RunRecordingFile.TryRead(best, out var recording, out var error), error);

        var (exit, stdout, stderr) = RunGame("--headless", "--replay", best);
        Assert.True(exit == 0, $"exit {exit}{Environment.NewLine}{stdout}{stderr}");
        // "R" writes digits that read back to the same value, and the invariant culture keeps the
        // decimal point whatever the machine's language.
        var distance = recording!.Result.Distance.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // The \s after each figure stops a longer number from passing: coins 1 does not match a
        // printed 12.
        Assert.Matches($@"recorded\s+distance {distance}\s.*coins\s+{recording.Result.Coins}\s", stdout);
        Assert.Matches($@"replayed\s+distance {distance}\s.*coins\s+{recording.Result.Coins}\s", stdout);
        Assert.Contains("playback: identical", stdout);

        // A recording whose figures are not what its input gives: told apart, exit code 1.
        recording.Result = recording.Result with { Coins = recording.Result.Coins + 1 };
        var changed = Path.Combine(_dataDir, "changed" + RunRecordingFile.Extension);
        RunRecordingFile.Write(changed, recording);
        // Frames: 0 sets no limit, so the playback reaches its own end and its figures can be
        // compared.
        Assert.Equal(1, Program.Run(new LaunchOptions(Headless: true, Frames: 0, Screenshot: null, DataDir: _dataDir, Seed: 1, Replay: changed)));
    }

    [Fact]
    public void A_file_that_is_not_a_recording_is_refused_with_exit_code_two_and_the_save_is_left_alone()
    {
        Directory.CreateDirectory(_dataDir);
        var path = Path.Combine(_dataDir, "notes.txt");
        File.WriteAllText(path, "a shopping list");

        Assert.Equal(2, Program.Run(new LaunchOptions(Headless: true, Frames: 0, Screenshot: null, DataDir: _dataDir, Seed: 1, Replay: path)));
        Assert.False(File.Exists(Path.Combine(_dataDir, "settings.json")), "a replay reached the player's save");
    }

    private static (int Exit, string Stdout, string Stderr) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BigTopBounce.dll"));
        foreach (var arg in args)
        {
            psi.ArgumentList.Add(arg);
        }

        using var game = Process.Start(psi)!;
        // The error stream is read in the background while standard output is read to its end;
        // read one after the other, a full pipe on the waiting side could block both processes.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), "the replay did not finish");
        return (game.ExitCode, stdout, stderr.Result);
    }
}
