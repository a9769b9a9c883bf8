/*
 * Stores named saved games as JSON files in CloudFolder and answers through callbacks. Opening,
 * committing and reading first pass Check, then do their file work during the call; only the
 * answer waits, queued by Later until Pump delivers it after Latency. Commit and read take just
 * the file name from the metadata they are given, so neither needs an open before it. ReadSlot is
 * the one parser, shared by opening, reading and listing, and its keys must match those
 * CommitSavedGame writes. The selection screen gets its entries from ListSavedGames and may delete
 * through DeleteSavedGame.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Platform;

// Saved games: one file "<name>.save" each in the cloud folder (JSON: description, playing time, time of the change,
// the payload in Base64). A damaged file is reported as damaged and left where it is.
public sealed partial class LocalGameService
{
    public const string SaveExtension = ".save";
    public const int MaxNameLength = 64;

    public void ShowSelectSavedGameUI(string title, int maxEntries, bool allowCreate, bool allowDelete, Action<SavedGameSelectStatus, SavedGameMetadata?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsSignedIn)
        {
            Later(0d, () => callback(SavedGameSelectStatus.NotSignedIn, null));
            return;
        }

        if (Screens is not { } screens)
        {
            Later(0d, () => callback(SavedGameSelectStatus.Closed, null));
            return;
        }

        var entries = ListSavedGames();
        if (entries.Count > Math.Max(0, maxEntries))
        {
            // The list is newest first, so the oldest saves are cut: with 7 saves and a maximum of
            // 5, RemoveRange(5, 2) drops the last two. A negative maximum counts as 0 and leaves
            // an empty list.
            entries.RemoveRange(Math.Max(0, maxEntries), entries.Count - Math.Max(0, maxEntries));
        }

        screens.ShowSavedGames(
            title,
            entries,
            allowCreate,
            allowDelete,
            chosen => Later(0d, () => callback(chosen is null ? SavedGameSelectStatus.Closed : SavedGameSelectStatus.Selected, chosen)),
            allowDelete ? DeleteSavedGame : null);
    }

    /// <summary>
    /// A name with no file yet is a success, not NotFound: the caller gets metadata with zero
    /// playing time and DateTime.MinValue. No save file is made until CommitSavedGame.
    /// </summary>
    public void OpenSavedGame(string fileName, Action<SavedGameStatus, SavedGameMetadata?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var status = Check(fileName);
        SavedGameMetadata? metadata = null;
        if (status == SavedGameStatus.Success)
        {
            var path = SlotPath(fileName);
            if (!File.Exists(path))
            {
                metadata = new SavedGameMetadata(fileName, string.Empty, TimeSpan.Zero, DateTime.MinValue);
            }
            else if (ReadSlot(path, out var meta, out _) is var readStatus && readStatus == SavedGameStatus.Success)
            {
                metadata = meta;
            }
            else
            {
                // The "is var" pattern above always matches; it is there to name the status, so
                // that this branch can pass on why the read failed. The payload is decoded as
                // well, so damage in it already shows when opening.
                status = readStatus;
            }
        }

        Later(Latency, () => callback(status, metadata));
    }

    public void CommitSavedGame(SavedGameMetadata metadata, string description, TimeSpan totalTimePlayed, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> callback)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(callback);
        var status = Check(metadata.FileName);
        SavedGameMetadata? written = null;
        if (status == SavedGameStatus.Success)
        {
            // One reading of the clock goes into both the file and the returned metadata. The "o"
            // format keeps full precision, so a later listing gives the same time.
            var now = Clock.GetUtcNow().UtcDateTime;
            var json = new JsonObject
            {
                ["description"] = description ?? string.Empty,
                ["playedTime"] = totalTimePlayed.ToString("c", CultureInfo.InvariantCulture),
                ["modified"] = now.ToString("o", CultureInfo.InvariantCulture),
                ["data"] = Convert.ToBase64String(data),
            };
            // The previous save is kept as a backup file. ReadSlot does not turn to it by itself,
            // so a damaged save is still reported as damaged.
            if (SafeFile.Write(SlotPath(metadata.FileName), Encoding.UTF8.GetBytes(json.ToJsonString()), keepBackup: true, Tag))
            {
                written = new SavedGameMetadata(metadata.FileName, description ?? string.Empty, totalTimePlayed, now);
            }
            else
            {
                status = SavedGameStatus.StorageUnavailable;
            }
        }

        Later(Latency, () => callback(status, written));
    }

    public void ReadSavedGame(SavedGameMetadata metadata, Action<SavedGameStatus, byte[]?> callback)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        ArgumentNullException.ThrowIfNull(callback);
        var status = Check(metadata.FileName);
        byte[]? data = null;
        if (status == SavedGameStatus.Success)
        {
            var path = SlotPath(metadata.FileName);
            // Unlike OpenSavedGame, a missing file is an error here, since there is no payload to
            // hand over. The data is that of the moment of the call, not of the callback.
            status = File.Exists(path) ? ReadSlot(path, out _, out data) : SavedGameStatus.NotFound;
        }

        Later(Latency, () => callback(status, data));
    }

    /// <summary>The saved games in the folder, the latest first (damaged ones too, so the player sees them; reading them fails).</summary>
    public List<SavedGameMetadata> ListSavedGames()
    {
        var list = new List<SavedGameMetadata>();
        try
        {
            if (!Directory.Exists(CloudFolder))
            {
                return list;
            }

            foreach (var path in Directory.EnumerateFiles(CloudFolder, "*" + SaveExtension))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (!IsValidName(name))
                {
                    // A file with such a name could be shown but never opened, as Check would
                    // refuse it.
                    continue;
                }

                list.Add(ReadSlot(path, out var meta, out _) == SavedGameStatus.Success
                    ? meta!
                    : new SavedGameMetadata(name, string.Empty, TimeSpan.Zero, File.GetLastWriteTimeUtc(path)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saves gathered before the failure are still sorted and returned.
            Log.Warning($"{Tag} Cannot list the saved games in {CloudFolder}: {e.Message}");
        }

        // Equal times fall back on the ordinal order of the names, so the list comes out the same
        // on each call. A damaged save takes its place by the file's write time.
        list.Sort(static (a, b) => b.LastModifiedUtc != a.LastModifiedUtc ? b.LastModifiedUtc.CompareTo(a.LastModifiedUtc) : string.CompareOrdinal(a.FileName, b.FileName));
        return list;
    }

    /// <summary>
    /// Acts at once and has no callback: a refusal is silent and a failure is only logged. A file
    /// that is already gone is no error for File.Delete.
    /// </summary>
    public void DeleteSavedGame(SavedGameMetadata metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        if (!IsSignedIn || !IsValidName(metadata.FileName))
        {
            return;
        }

        try
        {
            File.Delete(SlotPath(metadata.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} Cannot delete the saved game {metadata.FileName}: {e.Message}");
        }
    }

    /// <summary>A saved game's name becomes a file name: only letters, digits, "-" and "_", so it can never leave the folder.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            return false;
        }

        foreach (var c in name)
        {
            // ASCII only, so accented letters fail too. "slot_1" passes, "slot 1" stops at the
            // space and "../x" at the first dot.
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Joins without checking, so callers must have passed the name through Check or IsValidName
    /// first.
    /// </summary>
    private string SlotPath(string fileName) => Path.Combine(CloudFolder, fileName + SaveExtension);

    /// <summary>Signed in, a valid name and a folder that is there (the default one is made when missing; a chosen one never is).</summary>
    private SavedGameStatus Check(string fileName)
    {
        if (!IsSignedIn)
        {
            return SavedGameStatus.NotSignedIn;
        }

        if (!IsValidName(fileName))
        {
            Log.Warning($"{Tag} '{fileName}' is not a saved game's name.");
            return SavedGameStatus.BadName;
        }

        if (Directory.Exists(CloudFolder))
        {
            return SavedGameStatus.Success;
        }

        // A service with neither a data directory nor a usable chosen folder ends here too, as
        // IsDefaultCloudFolder is then false.
        if (!IsDefaultCloudFolder)
        {
            Log.Warning($"{Tag} The saves folder {CloudFolder} is not there.");
            return SavedGameStatus.StorageUnavailable;
        }

        try
        {
            // This also happens when a save is merely opened or read, so the first use of any kind
            // makes the folder.
            Directory.CreateDirectory(CloudFolder);
            return SavedGameStatus.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} Cannot make the saves folder {CloudFolder}: {e.Message}");
            return SavedGameStatus.StorageUnavailable;
        }
    }

    /// <summary>
    /// The out values are meant for use on Success only. The save's name is taken from the path,
    /// not from the content, so a renamed file is a renamed save.
    /// </summary>
    private SavedGameStatus ReadSlot(string path, out SavedGameMetadata? metadata, out byte[]? data)
    {
        metadata = null;
        data = null;
        var bytes = SafeFile.Read(path, Tag);
        if (bytes is null)
        {
            // No bytes from a file that still exists means it could not be read; otherwise it
            // vanished after the caller saw it.
            return File.Exists(path) ? SavedGameStatus.StorageUnavailable : SavedGameStatus.NotFound;
        }

        try
        {
            if (JsonNode.Parse(bytes) is JsonObject root
                && TimeSpan.TryParse(root["playedTime"]?.GetValue<string>(), CultureInfo.InvariantCulture, out var played)
                && DateTime.TryParse(root["modified"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var modified)
                && root["data"]?.GetValue<string>() is { } payload)
            {
                // Invalid Base64 throws FormatException and so ends as Damaged below. A missing
                // description is allowed and becomes empty.
                data = Convert.FromBase64String(payload);
                metadata = new SavedGameMetadata(Path.GetFileNameWithoutExtension(path), root["description"]?.GetValue<string>() ?? string.Empty, played, modified);
                return SavedGameStatus.Success;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"{Tag} The saved game {path} is damaged: {e.Message}");
            return SavedGameStatus.Damaged;
        }

        // Reached when the root is not an object, or when the playing time, date or payload is
        // absent or the first two do not parse.
        Log.Warning($"{Tag} The saved game {path} is damaged: a field is missing.");
        return SavedGameStatus.Damaged;
    }
}
