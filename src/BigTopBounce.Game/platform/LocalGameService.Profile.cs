/*
 * Holds the service's lasting state in one Profile object and carries it to and from a JSON file.
 * EnsureLoaded reads the file at first use and falls back on the backup copy, then on an empty
 * profile. Changes are made directly on m_profile, after which WriteProfile stores the whole
 * object, or WriteProfileWhenFree puts that off while HoldWrites is set. ToJson and TryParse are
 * the two halves of the format and must agree on its key names. With no profile path the state
 * stays in memory.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Platform;

// The profile file: the player, the sign-in choice, achievement percents and leaderboards, as one JSON object.
public sealed partial class LocalGameService
{
    public const int LeaderboardSize = 10;

    private bool m_holdWrites;
    /// <summary>
    /// Set when a write was put off; since a write stores the whole profile, one Flush covers any
    /// number of held changes.
    /// </summary>
    private bool m_writePending;

    /// <summary>
    /// While set, progress and scores are kept in memory and written when it is cleared or at <see cref="Flush"/>: a
    /// safe write takes several milliseconds (it waits for the disk), too long for a frame of play.
    /// </summary>
    public bool HoldWrites
    {
        get => m_holdWrites;
        set
        {
            m_holdWrites = value;
            if (!value)
            {
                Flush();
            }
        }
    }

    /// <summary>Writes what is held back (the game pauses or quits).</summary>
    public void Flush()
    {
        if (m_writePending)
        {
            m_writePending = false;
            WriteProfile();
        }
    }

    /// <summary>
    /// Progress and scores are stored through here; sign-in and sign-out call WriteProfile directly
    /// and so reach the disk even during a hold. While held, the result is true before anything is
    /// written.
    /// </summary>
    private bool WriteProfileWhenFree()
    {
        if (!m_holdWrites)
        {
            return WriteProfile();
        }

        m_writePending = true;
        return true;
    }

    private Profile EnsureLoaded()
    {
        if (m_loaded)
        {
            return m_profile;
        }

        // Set before the read, so a profile that cannot be loaded is not tried again on each later
        // call.
        m_loaded = true;
        if (m_profilePath is null)
        {
            return m_profile;
        }

        var bytes = SafeFile.Read(m_profilePath, Tag);
        if (bytes is null)
        {
            // No bytes came from the main file: the backup is tried before a new profile starts,
            // and nothing is written until the next change.
            m_profile = ReadBackup() ?? new Profile();
            return m_profile;
        }

        if (TryParse(bytes, out var profile, out var problem))
        {
            m_profile = profile;
            return m_profile;
        }

        // The damaged file is moved out of the way first, so that the write below does not
        // overwrite it.
        var aside = SafeFile.MoveAside(m_profilePath, Tag);
        var backup = ReadBackup();
        Log.Warning($"{Tag} The profile {m_profilePath} cannot be read ({problem}); it is kept as {aside ?? "it is"} and {(backup is null ? "a new profile starts" : "its previous copy is used")}.");
        m_profile = backup ?? new Profile();
        if (backup is not null)
        {
            // The recovered copy becomes the main file again at once. No backup is made here,
            // because a damaged file that could not be moved aside would otherwise take the place
            // of the good copy.
            WriteProfile(keepBackup: false);
        }

        return m_profile;
    }

    private Profile? ReadBackup()
    {
        if (m_profilePath is null)
        {
            return null;
        }

        var bytes = SafeFile.Read(m_profilePath + SafeFile.BackupSuffix, Tag);
        return bytes is not null && TryParse(bytes, out var profile, out _) ? profile : null;
    }

    private bool WriteProfile(bool keepBackup = true)
    {
        if (m_profilePath is null)
        {
            // A profile kept only in memory counts as written, so sign-in and scores still succeed
            // without a data directory.
            return true;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_profilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} Cannot make the folder of {m_profilePath}: {e.Message}");
            return false;
        }

        return SafeFile.Write(m_profilePath, Encoding.UTF8.GetBytes(m_profile.ToJson()), keepBackup, Tag);
    }

    /// <summary>
    /// Missing fields take defaults, but a value of the wrong type throws and fails the whole file.
    /// On false the profile may be half filled, so callers must drop it.
    /// </summary>
    private static bool TryParse(byte[] bytes, out Profile profile, out string problem)
    {
        profile = new Profile();
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject root)
            {
                problem = "not a JSON object";
                return false;
            }

            profile.Player = CleanName(root["player"]?.GetValue<string>());
            profile.SignedIn = root["signedIn"]?.GetValue<bool>() ?? false;
            if (root["achievements"] is JsonObject achievements)
            {
                foreach (var (id, value) in achievements)
                {
                    var percent = value?.GetValue<double>() ?? 0d;
                    if (double.IsFinite(percent))
                    {
                        // Brings stored percents into the range ReportProgress keeps: 130 becomes
                        // 100 and -5 becomes 0.
                        profile.Achievements[id] = Math.Clamp(percent, 0d, 100d);
                    }
                }
            }

            if (root["leaderboards"] is JsonObject boards)
            {
                foreach (var (id, value) in boards)
                {
                    var list = new List<LeaderboardEntry>();
                    foreach (var item in value as JsonArray ?? [])
                    {
                        if (item is JsonObject entry
                            && DateTime.TryParse(entry["date"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                        {
                            // An entry without a readable date is left out, while a missing score
                            // counts as 0. Times end up in UTC: 12:00 with offset +02:00 becomes
                            // 10:00. The file's order is kept; ReportScore sorts at the next
                            // score.
                            list.Add(new LeaderboardEntry(CleanName(entry["name"]?.GetValue<string>()), entry["score"]?.GetValue<long>() ?? 0L, date));
                        }
                    }

                    profile.Leaderboards[id] = list;
                }
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // GetValue throws InvalidOperationException or FormatException for a value of another
            // type, and a repeated key in an object surfaces as ArgumentException.
            problem = e.Message;
            return false;
        }
    }

    private sealed class Profile
    {
        public string Player { get; set; } = string.Empty;

        public bool SignedIn { get; set; }

        public Dictionary<string, double> Achievements { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, List<LeaderboardEntry>> Leaderboards { get; } = new(StringComparer.Ordinal);

        public string ToJson()
        {
            var achievements = new JsonObject();
            foreach (var (id, percent) in Achievements)
            {
                // The percent is finite here, as TryParse and ReportProgress let no other through;
                // JSON has no number for NaN or infinity, and writing one would throw.
                achievements[id] = percent;
            }

            var boards = new JsonObject();
            foreach (var (id, entries) in Leaderboards)
            {
                var list = new JsonArray();
                foreach (var e in entries)
                {
                    list.Add(new JsonObject
                    {
                        ["name"] = e.PlayerName,
                        ["score"] = e.Score,
                        ["date"] = e.DateUtc.ToString("o", CultureInfo.InvariantCulture),
                    });
                }

                boards[id] = list;
            }

            var root = new JsonObject
            {
                ["version"] = 1,
                ["player"] = Player,
                ["signedIn"] = SignedIn,
                ["achievements"] = achievements,
                ["leaderboards"] = boards,
            };
            return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
    }
}
