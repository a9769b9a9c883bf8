/*
 * Ends the game in two ways, by a frame limit inside the test process and by a POSIX signal to a
 * child process, and checks after each that the exit code is 0 and that settings.json holds a save
 * that decodes. The signal test waits until the child reports its data directory on standard error
 * before it sends anything. AssertReadableSave then undoes the encoding step by step without
 * calling the game's code.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace BigTopBounce.Tests;

/// <summary>However the game ends normally, the save document reaches the data directory.</summary>
public sealed class SaveOnQuitTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "btb-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_with_a_frame_limit_quits_normally_and_leaves_a_readable_save()
    {
        var code = Program.Run(new LaunchOptions(Headless: true, Frames: 60, Screenshot: null, DataDir: _dataDir, Seed: 1));

        Assert.Equal(0, code);
        AssertReadableSave();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")] // the terminal was closed
    public async Task A_termination_signal_ends_the_game_through_the_quit_notifications(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // No POSIX signals there; closing the window is the normal end.
        }

        var exe = Path.Combine(AppContext.BaseDirectory, "BigTopBounce.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { exe, "--headless", "--data-dir", _dataDir })
        {
            psi.ArgumentList.Add(arg);
        }

        using var game = Process.Start(psi)!;
        try
        {
            await SignalAndAwaitExit(game, signal);
        }
        finally
        {
            // A failed wait must not leave a headless game running with no frame limit.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(0, game.ExitCode);
        AssertReadableSave();
    }

    private static async Task SignalAndAwaitExit(Process game, string signal)
    {
        var started = new TaskCompletionSource();
        // The handler is attached before reading begins, so the line cannot be missed. Data is
        // null at the end of the stream, hence the comparison with true.
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("data in", StringComparison.Ordinal) == true)
            {
                // A second matching line is harmless with TrySetResult, where SetResult would
                // throw.
                started.TrySetResult();
            }
        };
        game.BeginErrorReadLine();
        // Standard output is drained although nothing looks at it, because a full pipe would block
        // the game.
        game.BeginOutputReadLine();
        await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await Task.Delay(1500);

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            // The end of kill only means that the signal was sent, so the game's own exit is
            // awaited separately below.
            await kill.WaitForExitAsync();
        }

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);
    }

    private void AssertReadableSave()
    {
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dataDir, "settings.json")));
        var stored = settings.RootElement.GetProperty("save_data").GetString()!;

        // Decoded here independently of the game: Base64, then XOR with the document key, then UTF-8 JSON.
        var raw = Convert.FromBase64String(stored);
        var key = Encoding.UTF8.GetBytes("8264");
        for (var i = 0; i < raw.Length; i++)
        {
            // XOR with the same key undoes itself. The key repeats over the data: byte 5 is paired
            // with key byte 5 % 4 = 1.
            raw[i] ^= key[i % key.Length];
        }

        using var document = JsonDocument.Parse(raw);
        // The year is Base64 once more inside the decoded JSON, so this field needs a second
        // decoding before it can be compared.
        var year = Encoding.UTF8.GetString(Convert.FromBase64String(document.RootElement.GetProperty("_saveYear").GetString()!));
        Assert.Equal(DateTime.Now.Year.ToString(System.Globalization.CultureInfo.InvariantCulture), year);
    }
}
