/*
 * Exercises LocalGameService against a real temporary directory: signing in, achievement progress,
 * leaderboards and saved games. Several tests build a second service over the same directory, so
 * what that one reports must have come from disk and not from the memory of the first. Callbacks
 * are answered when Pump runs, so a test makes its request, pumps, and then checks the captured
 * answer. Open and Read wrap that sequence for saved games, and the log sink collects the messages
 * that some tests look for.
 */
using System.Text;
using BigTopBounce.Engine;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Tests.Social;

namespace BigTopBounce.Game.Tests.Platform;

public sealed class LocalGameServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the directory
    /// object or log lines of another.
    /// </summary>
    private readonly TempDir m_dir = new();
    private readonly MemoryLogSink m_log = new();

    public LocalGameServiceTests() => Log.AddSink(m_log);

    public void Dispose()
    {
        // Log is static and outlives this instance, so a sink left registered would go on
        // collecting lines from later tests.
        Log.RemoveSink(m_log);
        m_dir.Dispose();
    }

    [Fact]
    public void Signing_in_asks_for_a_name_answers_later_and_is_remembered_at_the_next_start()
    {
        // The spaces at both ends and the characters <>/\ must all be gone from the stored name,
        // which leaves "Ringo".
        var screens = new ScriptedScreens { Name = "  Ringo<>/\\  " };
        var service = ServiceKit.Service(m_dir.Path, screens);
        // Null means "not answered yet", which a plain bool could not tell apart from a refused
        // sign-in.
        bool? result = null;
        service.SignIn(ok => result = ok);
        Assert.Null(result);

        service.Pump();
        Assert.True(result);
        Assert.Equal("Ringo", service.PlayerName);

        // A second service on the same directory must sign in from the stored profile. The count
        // of zero sign-in requests proves that the player was not asked again.
        var again = new ScriptedScreens();
        var next = ServiceKit.Service(m_dir.Path, again);
        Assert.True(next.SignInNow());
        Assert.Equal(0, again.SignIns);

        // Signing out is stored too, but the name survives as a suggestion for the next sign-in.
        next.SignOut();
        Assert.False(ServiceKit.Service(m_dir.Path).IsSignedIn);
        Assert.Equal("Ringo", ServiceKit.Service(m_dir.Path).SuggestedName);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("blank")]
    [InlineData("no screens")]
    [InlineData("data directory is a file")]
    public void Signing_in_fails_cleanly(string why)
    {
        var dir = m_dir.Path;
        // A plain file sits where the directory should be, so the profile cannot be stored below
        // it.
        if (why == "data directory is a file")
        {
            dir = m_dir.File("not-a-folder");
            File.WriteAllText(dir, "x");
        }

        // The last arm serves the directory case with a screen that does give a name, so only the
        // storage can make that sign-in fail. The blank case holds nothing but characters that
        // cleaning removes.
        var screens = why switch
        {
            "cancel" => new ScriptedScreens { Name = null },
            "blank" => new ScriptedScreens { Name = " <> " },
            "no screens" => null,
            _ => new ScriptedScreens(),
        };
        var service = ServiceKit.Service(dir, screens);

        Assert.False(service.SignInNow());
        Assert.False(service.IsSignedIn);
        Assert.Equal(string.Empty, service.PlayerName);
    }

    [Fact]
    public void A_damaged_profile_is_kept_aside_and_its_previous_copy_is_used()
    {
        var service = ServiceKit.Service(m_dir.Path, new ScriptedScreens());
        service.SignInNow();
        // This second write matters: it turns the version saved at sign-in into the previous copy.
        // Only the current file is then damaged, so recovery finds the sign-in with a1 still at 0
        // instead of 50.
        service.ReportProgress("a1", 50, static _ => { });
        var profile = m_dir.File(LocalGameService.ProfileFileName);
        File.WriteAllText(profile, "{ not json");

        var reopened = ServiceKit.Service(m_dir.Path);
        Assert.True(reopened.IsSignedIn);
        Assert.Single(Directory.GetFiles(m_dir.Path, LocalGameService.ProfileFileName + ".damaged-*"));
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be read", StringComparison.Ordinal));

        // The previous copy holds the sign-in but not yet the last progress.
        IReadOnlyList<ServiceAchievement> list = [];
        reopened.LoadAchievements(l => list = l);
        reopened.Pump();
        Assert.Equal([new ServiceAchievement("a1", 0), new ServiceAchievement("a2", 0)], list);
        Assert.True(File.Exists(profile));
    }

    [Fact]
    public void Progress_never_goes_back_and_an_unlock_is_announced_once()
    {
        var screens = new ScriptedScreens();
        var service = ServiceKit.Service(m_dir.Path, screens);
        var answers = new List<bool>();
        // Nobody is signed in yet, so this report is answered with false and its 50 percent is not
        // what the later reports build on.
        service.ReportProgress("a1", 50, answers.Add);
        service.SignInNow();
        // The 25 after 50 is accepted but lowers nothing, and the second 100 is accepted but does
        // not announce the unlock again.
        foreach (var percent in (double[])[50, 25, 100, 100])
        {
            service.ReportProgress("a1", percent, answers.Add);
        }

        service.ReportProgress("nope", 10, answers.Add);
        service.Pump();

        // In order of the calls: false while signed out, true for the four reports in the loop,
        // false for the unknown id.
        Assert.Equal([false, true, true, true, true, false], answers);
        Assert.Equal(["a1"], screens.Unlocked);
        IReadOnlyList<ServiceAchievement> list = [];
        var reopened = ServiceKit.Service(m_dir.Path);
        reopened.LoadAchievements(l => list = l);
        reopened.Pump();
        Assert.Equal([new ServiceAchievement("a1", 100), new ServiceAchievement("a2", 0)], list);
        Assert.Contains(m_log.Lines, l => l.Message.Contains("No achievement nope", StringComparison.Ordinal));
    }

    [Fact]
    public void During_a_run_progress_is_held_in_memory_and_written_once_the_run_is_over()
    {
        var service = ServiceKit.Service(m_dir.Path, new ScriptedScreens());
        service.SignInNow();
        var profile = m_dir.File(LocalGameService.ProfileFileName);
        // Taken after the sign-in, which has already written the profile, so any later difference
        // could only come from the two reports.
        var before = File.ReadAllText(profile);

        service.HoldWrites = true;
        service.ReportProgress("a1", 40, static _ => { });
        service.ReportScore(77, "lb", static _ => { });
        Assert.Equal(before, File.ReadAllText(profile));
        Assert.Equal(77, service.Leaderboard("lb")[0].Score);

        // Clearing the flag must itself write the held data, since nothing else is called on this
        // service before a new one reads the directory.
        service.HoldWrites = false;
        Assert.Equal(77, ServiceKit.Service(m_dir.Path).Leaderboard("lb")[0].Score);
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_ten_best_first_with_their_dates()
    {
        var service = ServiceKit.Service(m_dir.Path, new ScriptedScreens());
        // A score reported while signed out is dropped and does not wait for a later sign-in.
        service.ReportScore(999, "lb", static _ => { });
        Assert.Empty(service.Leaderboard("lb"));

        service.SignInNow();
        // Twelve scores from 10 to 120 arrive in rising order. The ten best are 120 down to 30, so
        // 10 and 20 drop out and the board must be the reverse of the order of arrival.
        for (var i = 1; i <= 12; i++)
        {
            service.ReportScore(i * 10, "lb", static _ => { });
        }

        var board = ServiceKit.Service(m_dir.Path).Leaderboard("lb");
        Assert.Equal(LocalGameService.LeaderboardSize, board.Count);
        Assert.Equal(120, board[0].Score);
        Assert.Equal(30, board[^1].Score);
        Assert.All(board, e => Assert.Equal("Ringo", e.PlayerName));
        Assert.All(board, e => Assert.InRange(e.DateUtc, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1)));
    }

    [Fact]
    public void A_saved_game_is_written_into_the_default_folder_listed_and_read_back()
    {
        var service = ServiceKit.Service(m_dir.Path, new ScriptedScreens());
        service.SignInNow();
        var payload = Encoding.UTF8.GetBytes("money=5=bestDistance=12.5");
        // Opening a name that has no file yet succeeds. DateTime.MinValue as the modification time
        // marks a slot that was never written.
        var (openStatus, meta) = Open(service, "ZorvaneSave1");
        Assert.Equal(SavedGameStatus.Success, openStatus);
        Assert.True(meta!.LastModifiedUtc == DateTime.MinValue);

        SavedGameStatus? committed = null;
        service.CommitSavedGame(meta, "Total coins:5", TimeSpan.FromMinutes(3), payload, (s, _) => committed = s);
        service.Pump();
        Assert.Equal(SavedGameStatus.Success, committed);
        Assert.True(File.Exists(Path.Combine(m_dir.Path, LocalGameService.DefaultCloudFolderName, "ZorvaneSave1.save")));

        var listed = Assert.Single(service.ListSavedGames());
        Assert.Equal(("ZorvaneSave1", "Total coins:5", TimeSpan.FromMinutes(3)), (listed.FileName, listed.Description, listed.TotalTimePlayed));
        var (readStatus, data) = Read(service, listed);
        Assert.Equal(SavedGameStatus.Success, readStatus);
        Assert.Equal(payload, data);
    }

    [Fact]
    public void A_saves_folder_that_is_no_path_falls_back_to_the_default_with_a_warning()
    {
        // A NUL character is not allowed in a path, so this setting cannot be used and the service
        // must start with its default folder instead of throwing.
        var service = ServiceKit.Service(m_dir.Path, cloud: "bad\0folder");
        Assert.True(service.IsDefaultCloudFolder);
        Assert.Equal(Path.Combine(m_dir.Path, LocalGameService.DefaultCloudFolderName), service.CloudFolder);
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not a usable path", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("damaged slot", SavedGameStatus.Damaged)]
    [InlineData("missing chosen folder", SavedGameStatus.StorageUnavailable)]
    [InlineData("name with a path", SavedGameStatus.BadName)]
    [InlineData("signed out", SavedGameStatus.NotSignedIn)]
    [InlineData("slot gone", SavedGameStatus.NotFound)]
    public void Saved_game_failures_are_reported_and_touch_nothing(string why, SavedGameStatus expected)
    {
        // The folder is named but not created. The service has to report it as unavailable and
        // must not create it, which the check on the directory below confirms.
        var chosen = why == "missing chosen folder" ? m_dir.File("synced-drive") : null;
        var service = ServiceKit.Service(m_dir.Path, new ScriptedScreens(), chosen);
        // Every other case signs in, so that its own obstacle decides the status and not the
        // missing sign-in.
        if (why != "signed out")
        {
            service.SignInNow();
        }

        var cloud = Path.Combine(m_dir.Path, LocalGameService.DefaultCloudFolderName);
        var slot = Path.Combine(cloud, "Slot.save");
        if (why == "damaged slot")
        {
            Directory.CreateDirectory(cloud);
            // The closing brace is missing, so the slot exists but cannot be parsed.
            File.WriteAllText(slot, "{\"description\":\"x\"");
        }

        // The name would climb out of the saves folder and end up as Slot.save in the temporary
        // directory, where the check below looks for it.
        var name = why == "name with a path" ? "../Slot" : "Slot";
        // Opening a missing slot counts as success, so NotFound can only be provoked by reading,
        // with metadata made by hand for a slot that has no file.
        var status = why == "slot gone"
            ? Read(service, new SavedGameMetadata("Slot", string.Empty, TimeSpan.Zero, DateTime.MinValue)).Status
            : Open(service, name).Status;

        Assert.Equal(expected, status);
        Assert.False(Directory.Exists(m_dir.File("synced-drive")));
        Assert.False(File.Exists(m_dir.File("Slot.save")));
        if (why == "damaged slot")
        {
            // Reporting the damage must leave the file as it was, without repairing or replacing
            // it.
            Assert.Equal("{\"description\":\"x\"", File.ReadAllText(slot));
        }
    }

    /// <summary>
    /// Opens a slot and returns the answer. It also checks that the callback does not run inside
    /// the call but only at Pump; if Pump delivered nothing, reading the value would throw and fail
    /// the test.
    /// </summary>
    private static (SavedGameStatus Status, SavedGameMetadata? Meta) Open(LocalGameService service, string name)
    {
        (SavedGameStatus, SavedGameMetadata?)? result = null;
        service.OpenSavedGame(name, (s, m) => result = (s, m));
        Assert.Null(result);
        service.Pump();
        return result!.Value;
    }

    private static (SavedGameStatus Status, byte[]? Data) Read(LocalGameService service, SavedGameMetadata meta)
    {
        (SavedGameStatus, byte[]?)? result = null;
        service.ReadSavedGame(meta, (s, d) => result = (s, d));
        service.Pump();
        return result!.Value;
    }
}
