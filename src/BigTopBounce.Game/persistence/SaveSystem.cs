using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Persistence;

/// <summary>
/// The game's one persistent document: every value the player keeps, as text, read once at start and
/// written back only when the application is paused or quits.
/// </summary>
/// <remarks>
/// Lifecycle: Awake loads the document (the store must be created before every component that reads
/// it at creation); OnApplicationPause(true) and OnApplicationQuit save it. All state is class-level:
/// one document per process, used without going through the instance. Main thread only.
/// A stored document that cannot be read is never silently replaced: the previous copy of the settings
/// file is tried first, the unreadable text is kept aside, and the log says which copy was used. A
/// checksum of the JSON text is kept beside the document, so damage that still parses is noticed too.
/// </remarks>
public sealed partial class SaveSystem : Singleton<SaveSystem>
{
    private static TimeSpan m_elapsedTimeSpanLastSave;
    private static bool m_isLoaded;
    private static string m_saveName = PersistenceSettings.DefaultSaveName;
    private static string m_saveKey = PersistenceSettings.DefaultDocumentKey;
    private static string m_checkName = PersistenceSettings.DefaultSaveName + ".check";
    private static JsonObject m_jsonData = [];

    private static readonly SceneEvent<Action> s_onLoadedSave = new();
    private static readonly SceneEvent<Action> s_onWillSave = new();

    /// <summary>Raised once, at the end of <see cref="Load"/>.</summary>
    public static event Action OnLoadedSave
    {
        add => s_onLoadedSave.Add(value);
        remove => s_onLoadedSave.Remove(value);
    }

    /// <summary>Raised at the start of every <see cref="Save"/>: owners of persistent values <c>Set</c> them now.</summary>
    public static event Action OnWillSave
    {
        add => s_onWillSave.Add(value);
        remove => s_onWillSave.Remove(value);
    }

    public static bool IsLoaded => m_isLoaded;

    public static double SecondsSinceLastSave => m_elapsedTimeSpanLastSave.TotalSeconds;

    public static double MinutesSinceLastSave => m_elapsedTimeSpanLastSave.TotalMinutes;

    public static double HoursSinceLastSave => m_elapsedTimeSpanLastSave.TotalHours;

    public static double DaysSinceLastSave => m_elapsedTimeSpanLastSave.TotalDays;

    /// <summary>Source of the local date and time stamped into the document (tests replace it).</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Reads and decodes the document; only the first call in a process does anything.</summary>
    public static void Load()
    {
        if (m_isLoaded)
        {
            return;
        }

        m_isLoaded = true;
        var settings = PersistenceSettings.Current;
        m_saveName = settings.SaveName;
        m_saveKey = settings.DocumentKey;
        m_checkName = settings.CheckName;
        SavedDateSettings.DefaultEncryptionKey = settings.DateEncryptionKey;

        m_jsonData = ReadStoredDocument(settings);

        var second = Get("_saveSecond", 0);
        var minute = Get("_saveMinute", 0);
        var hour = Get("_saveHour", 1);
        var day = Get("_saveDay", 1);
        var month = Get("_saveMonth", 1);
        var year = Get("_saveYear", -1);
        m_elapsedTimeSpanLastSave = year == -1 ? TimeSpan.Zero : ElapsedSince(year, month, day, hour, minute, second);

        Raise(s_onLoadedSave.Handlers, nameof(OnLoadedSave));
    }

    /// <summary>Collects the values from <see cref="OnWillSave"/>, stamps the date, writes the document and flushes the store.</summary>
    public static void Save()
    {
        EnsureLoaded(nameof(Save));
        Raise(s_onWillSave.Handlers, nameof(OnWillSave));

        var now = Clock.GetLocalNow().DateTime;
        Set("_saveSecond", now.Second);
        Set("_saveMinute", now.Minute);
        Set("_saveHour", now.Hour);
        Set("_saveDay", now.Day);
        Set("_saveMonth", now.Month);
        Set("_saveYear", now.Year);

        var json = m_jsonData.ToJsonString();
        StoredSettings.SetString(m_checkName, Checksum(json));
        StoredSettings.SetString(m_saveName, CryptString.Encode(json, m_saveKey));
        StoredSettings.Save();
    }

    protected override void Awake() => Load();

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            Save();
        }
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>Forgets the document and the subscribers, as at the start of a process (tests).</summary>
    internal static void ResetClassState()
    {
        m_elapsedTimeSpanLastSave = TimeSpan.Zero;
        m_isLoaded = false;
        m_saveName = PersistenceSettings.DefaultSaveName;
        m_saveKey = PersistenceSettings.DefaultDocumentKey;
        m_checkName = PersistenceSettings.DefaultSaveName + ".check";
        m_jsonData = [];
        Clock = TimeProvider.System;
    }

    /// <summary>The serialised document as it would be stored, before the outer encoding (tests, tools).</summary>
    internal static string DocumentJson => m_jsonData.ToJsonString();

    private static JsonObject ReadStoredDocument(PersistenceSettings settings)
    {
        var kind = StoredSettings.KindOf(m_saveName);
        var stored = StoredSettings.GetString(m_saveName, string.Empty);
        var fileSource = StoredSettings.Store.LoadedFrom == "backup" ? KeyValueFile.FileName + ".bak" : KeyValueFile.FileName;
        var fromFile = StoredSettings.Store.LoadedFrom is "file" or "backup";
        if (kind is null && !fromFile)
        {
            Log.Info("[SaveSystem.Load] No save document in " + fileSource + " yet; starting from the defaults.");
            return [];
        }

        // A settings file that exists but has no usable document is damage, not a first start: treating it
        // as a first start would let the next save rotate the only good copy away.
        string problem;
        JsonObject? failedCheck = null;
        if (kind is null)
        {
            problem = "the settings file has no such entry";
        }
        else if (kind != "text")
        {
            problem = "it is " + kind + ", not text";
        }
        else if (stored.Length == 0)
        {
            problem = "it is empty";
        }
        else if (TryParseDocument(stored, StoredSettings.GetString(m_checkName, string.Empty), out var document, out problem, out failedCheck))
        {
            Log.Info("[SaveSystem.Load] Loaded the save document from " + fileSource + ".");
            return document;
        }

        if (stored.Length > 0)
        {
            // Keep the unreadable text: a later tool (or a fixed reader) may still recover it.
            StoredSettings.SetString(settings.DamagedSaveName, stored);
        }

        Log.Warning("[SaveSystem.Load] The save document under \"" + m_saveName + "\" cannot be read (" + problem + ")"
            + (stored.Length > 0 ? "; it is kept under \"" + settings.DamagedSaveName + "\"." : "."));

        var previous = StoredSettings.GetBackupString(m_saveName);
        var previousCheck = StoredSettings.GetBackupString(m_checkName) ?? string.Empty;
        if (!string.IsNullOrEmpty(previous) && TryParseDocument(previous, previousCheck, out var recovered, out problem, out _))
        {
            // The previous copy is now the only good one: put it back in place, so whichever flush comes
            // first writes a readable document, and keep that copy through the next save.
            StoredSettings.SetString(m_saveName, previous);
            if (previousCheck.Length > 0)
            {
                StoredSettings.SetString(m_checkName, previousCheck);
            }
            else
            {
                StoredSettings.DeleteKey(m_checkName);
            }

            StoredSettings.KeepBackupOnNextSave();
            Log.Warning("[SaveSystem.Load] Loaded the save document from the previous copy (" + KeyValueFile.FileName + ".bak).");
            return recovered;
        }

        var why = previous is null
            ? "there is no previous copy of the save document"
            : "the previous copy of the save document cannot be read either (" + problem + ")";
        if (failedCheck is not null)
        {
            // Without a good copy, the values that still read are worth more than the defaults.
            Log.Warning("[SaveSystem.Load] " + Capitalise(why) + "; using the document that failed its check, with the values that still read.");
            return failedCheck;
        }

        Log.Warning("[SaveSystem.Load] " + Capitalise(why) + "; starting from the defaults.");
        return [];
    }

    private static string Capitalise(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>The checksum kept beside the document: SHA-256 of the UTF-8 of its JSON text.</summary>
    internal static string Checksum(string json) => "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(json)));

    /// <summary>Decodes a stored text into a document; false with a reason when it is not one.</summary>
    internal static bool TryParseDocument(string stored, out JsonObject document, out string problem) =>
        TryParseDocument(stored, string.Empty, out document, out problem, out _);

    /// <summary>
    /// Decodes a stored text into a document and tests it against <paramref name="check"/> (no test when
    /// empty: saves made before the checksum existed). A document that parses but fails the test is
    /// returned in <paramref name="failedCheck"/>.
    /// </summary>
    private static bool TryParseDocument(string stored, string check, out JsonObject document, out string problem, out JsonObject? failedCheck)
    {
        failedCheck = null;
        document = [];
        if (!CryptString.TryDecode(stored, m_saveKey, out var json))
        {
            problem = "not Base64";
            return false;
        }

        try
        {
            using var parsed = JsonDocument.Parse(json);
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            foreach (var member in parsed.RootElement.EnumerateObject())
            {
                if (document.ContainsKey(member.Name))
                {
                    Log.Warning("[SaveSystem.Load] The save document holds \"" + member.Name + "\" twice; the last one counts.");
                    document.Remove(member.Name);
                }

                document[member.Name] = member.Value.ValueKind == JsonValueKind.String
                    ? JsonValue.Create(member.Value.GetString())
                    : JsonNode.Parse(member.Value.GetRawText());
            }
        }
        catch (JsonException e)
        {
            document = [];
            problem = "not JSON: " + e.Message;
            return false;
        }

        if (check.Length > 0 && !string.Equals(check, Checksum(json), StringComparison.Ordinal))
        {
            failedCheck = document;
            document = [];
            problem = "its checksum does not match: the text was changed after it was written";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static TimeSpan ElapsedSince(int year, int month, int day, int hour, int minute, int second)
    {
        try
        {
            return Clock.GetLocalNow().DateTime - new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning("[SaveSystem.Load] The date of the last save is not a valid date; the time since it counts as zero.");
            return TimeSpan.Zero;
        }
    }

    private static void EnsureLoaded(string operation)
    {
        if (!m_isLoaded)
        {
            // Working on an unloaded document would write defaults over the stored progress.
            Log.Warning("[SaveSystem." + operation + "] Used before the save store was created; loading the document now.");
            Load();
        }
    }

    /// <summary>Calls every handler even if one throws: a failing listener must not stop a save.</summary>
    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error("[SaveSystem] A handler of " + name + " failed: " + e);
            }
        }
    }
}
