/*
 * Gives the service tests a temporary folder, dialogs answered from a script, and helpers that
 * drive a LocalGameService without a running game. ScriptedScreens answers inside the call that
 * shows a dialog, so Name and Choice must be set before the request is made. The service delivers
 * its own answers when it is pumped, which is why SignInNow sends the request, pumps and only then
 * reads the result.
 */
using BigTopBounce.Game.Platform;

namespace BigTopBounce.Game.Tests.Social;

/// <summary>A temporary data directory, and screens that answer as a scripted player would.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "btb-social-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only joins the path; nothing is created, and a test can use it for a file or folder that
    /// must be missing.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // Cleaning up is best effort: a file still in use or a folder already gone raises an
            // IOException, which must not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class ScriptedScreens : IGameServiceScreens
{
    /// <summary>The name typed into the sign-in dialog; null cancels.</summary>
    public string? Name { get; set; } = "Ringo";

    /// <summary>Which saved game to choose from the list: -1 a new save, -2 close, else the index.</summary>
    public int Choice { get; set; } = -1;

    public int SignIns { get; private set; }

    public List<string> Unlocked { get; } = [];

    public IReadOnlyList<SavedGameMetadata> LastList { get; private set; } = [];

    public IReadOnlyList<LeaderboardEntry> LastLeaderboard { get; private set; } = [];

    public void ShowSignIn(string suggestedName, Action<string?> done)
    {
        SignIns++;
        done(Name);
    }

    public void ShowLeaderboard(IReadOnlyList<LeaderboardEntry> entries, string playerName) => LastLeaderboard = entries;

    public void ShowAchievements(IReadOnlyList<ServiceAchievement> achievements)
    {
    }

    public void ShowSavedGames(string title, IReadOnlyList<SavedGameMetadata> entries, bool allowCreate, bool allowDelete, Action<SavedGameMetadata?> chosen, Action<SavedGameMetadata>? delete)
    {
        LastList = entries;
        // An index outside the list throws, so a test that expects an entry which was not listed
        // fails here.
        chosen(Choice switch
        {
            -1 => SavedGameMetadata.NewSave,
            -2 => null,
            _ => entries[Choice],
        });
    }

    public void ShowUnlocked(string achievementId) => Unlocked.Add(achievementId);
}

internal static class ServiceKit
{
    public static readonly string[] Ids = ["a1", "a2"];

    /// <summary>
    /// Without latency an answer is due at once, which lets Pump deliver it while passing zero
    /// elapsed time.
    /// </summary>
    public static LocalGameService Service(string? dir, ScriptedScreens? screens = null, string? cloud = null) =>
        new(dir, cloud, Ids, screens) { Latency = 0 };

    /// <summary>Delivers what is due, as the game's frames would.</summary>
    public static void Pump(this LocalGameService service, int times = 3)
    {
        for (var i = 0; i < times; i++)
        {
            service.Pump(0d);
        }
    }

    public static bool SignInNow(this LocalGameService service)
    {
        // Null means that no answer came, which throws below instead of passing for a refused
        // sign-in, which is false.
        bool? result = null;
        service.SignIn(ok => result = ok);
        service.Pump();
        return result ?? throw new InvalidOperationException("no answer");
    }
}
