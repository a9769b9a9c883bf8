/*
 * Feeds bad command lines to Program.Main inside the test process and checks the exit code and the
 * text that reaches Console.Error; one more test hands Program.Run ready-made options whose
 * screenshot path cannot be written. xUnit builds a new instance of the class for each case, so
 * each case gets a data directory with a fresh Guid name, created in the constructor and deleted
 * in Dispose.
 */
namespace BigTopBounce.Tests;

/// <summary>A command line that cannot mean anything useful stops at once: exit code 1 and one clear line.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "btb-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Theory]
    [InlineData("--frames -1", "--frames -1: the number of frames must be 0 (no limit) or more")]
    [InlineData("--frames lots", "'lots'")]
    [InlineData("--headless --bot --runs 0", "--runs 0: the number of bot runs must be 1 or more")]
    [InlineData("--headless --bot --runs -3", "--runs -3")]
    [InlineData("--bot", "--bot needs --headless")]
    [InlineData("--screenshot {data}", "is a directory, not a file")]
    [InlineData("--screenshot {data}/settings.json/shot.png", "is a file, not a directory")]
    [InlineData("--no-such-option", "'--no-such-option'")]
    public void A_refused_option_exits_with_one_clear_line(string commandLine, string message)
    {
        // A plain file here is what makes {data}/settings.json/shot.png run into a file where its
        // path needs a directory.
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{}");
        // The placeholder is filled in before the split at single spaces, so "--bot" becomes
        // --bot, --data-dir and the directory.
        var args = commandLine.Replace("{data}", _dataDir, StringComparison.Ordinal).Split(' ').Concat(["--data-dir", _dataDir]).ToArray();
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when Main throws.
            Console.SetError(saved);
        }

        Assert.Equal(1, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_exits_with_one_and_leaves_no_temporary_file()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // /proc takes no new files, even for root.
        }

        var code = Program.Run(new LaunchOptions(Headless: true, Frames: 3, Screenshot: "/proc/btb-shot.png", DataDir: _dataDir, Seed: 1));

        Assert.Equal(1, code);
        Assert.False(File.Exists("/proc/btb-shot.png.tmp"));
    }
}
