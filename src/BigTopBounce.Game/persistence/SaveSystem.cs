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
/// file is tried first, the unreadable text is kept aside, and the log says which copy was used.
/// </remarks>
public sealed partial class SaveSystem : Singleton<SaveSystem>
{
    private static TimeSpan m_elapsedTimeSpanLastSave;
    private static bool m_isLoaded;
    private static string m_saveName = PersistenceSettings.DefaultSaveName;
    private static string m_saveKey = PersistenceSettings.DefaultDocumentKey;
    private static JsonObject m_jsonData = [];

    /// <summary>Raised once, at the end of <see cref="Load"/>.</summary>
    public static event Action OnLoadedSave = delegate { };

    /// <summary>Raised at the start of every <see cref="Save"/>: owners of persistent values <c>Set</c> them now.</summary>
    public static event Action OnWillSave = delegate { };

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
        SavedDateSettings.DefaultEncryptionKey = settings.DateEncryptionKey;

        m_jsonData = ReadStoredDocument(settings);

        var second = Get("_saveSecond", 0);
        var minute = Get("_saveMinute", 0);
        var hour = Get("_saveHour", 1);
        var day = Get("_saveDay", 1);
        var month = Get("_saveMonth", 1);
        var year = Get("_saveYear", -1);
        m_elapsedTimeSpanLastSave = year == -1 ? TimeSpan.Zero : ElapsedSince(year, month, day, hour, minute, second);

        Raise(OnLoadedSave, nameof(OnLoadedSave));
    }

    /// <summary>Collects the values from <see cref="OnWillSave"/>, stamps the date, writes the document and flushes the store.</summary>
    public static void Save()
    {
        EnsureLoaded(nameof(Save));
        Raise(OnWillSave, nameof(OnWillSave));

        var now = Clock.GetLocalNow().DateTime;
        Set("_saveSecond", now.Second);
        Set("_saveMinute", now.Minute);
        Set("_saveHour", now.Hour);
        Set("_saveDay", now.Day);
        Set("_saveMonth", now.Month);
        Set("_saveYear", now.Year);

        StoredSettings.SetString(m_saveName, CryptString.Encode(m_jsonData.ToJsonString(), m_saveKey));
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
        m_jsonData = [];
        OnLoadedSave = delegate { };
        OnWillSave = delegate { };
        Clock = TimeProvider.System;
    }

    /// <summary>The serialised document as it would be stored, before the outer encoding (tests, tools).</summary>
    internal static string DocumentJson => m_jsonData.ToJsonString();

    private static JsonObject ReadStoredDocument(PersistenceSettings settings)
    {
        var stored = StoredSettings.GetString(m_saveName, string.Empty);
        var fileSource = StoredSettings.Store.LoadedFrom == "backup" ? KeyValueFile.FileName + ".bak" : KeyValueFile.FileName;
        if (stored.Length == 0)
        {
            Log.Info("[SaveSystem.Load] No save document in " + fileSource + " yet; starting from the defaults.");
            return [];
        }

        if (TryParseDocument(stored, out var document, out var problem))
        {
            Log.Info("[SaveSystem.Load] Loaded the save document from " + fileSource + ".");
            return document;
        }

        // Keep the unreadable text: a later tool (or a fixed reader) may still recover it.
        StoredSettings.SetString(settings.DamagedSaveName, stored);
        Log.Warning("[SaveSystem.Load] The save document under \"" + m_saveName + "\" cannot be read (" + problem
            + "); it is kept under \"" + settings.DamagedSaveName + "\".");

        var previous = StoredSettings.GetBackupString(m_saveName);
        if (!string.IsNullOrEmpty(previous) && TryParseDocument(previous, out document, out problem))
        {
            // The previous copy is now the only good one: put it back in place, so whichever flush comes
            // first writes a readable document, and keep that copy through the next save.
            StoredSettings.SetString(m_saveName, previous);
            StoredSettings.KeepBackupOnNextSave();
            Log.Warning("[SaveSystem.Load] Loaded the save document from the previous copy (" + KeyValueFile.FileName + ".bak).");
            return document;
        }

        Log.Warning(previous is null
            ? "[SaveSystem.Load] There is no previous copy of the save document; starting from the defaults."
            : "[SaveSystem.Load] The previous copy of the save document cannot be read either (" + problem + "); starting from the defaults.");
        return [];
    }

    /// <summary>Decodes a stored text into a document; false with a reason when it is not one.</summary>
    internal static bool TryParseDocument(string stored, out JsonObject document, out string problem)
    {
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

            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            document = [];
            problem = "not JSON: " + e.Message;
            return false;
        }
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
    private static void Raise(Action handlers, string name)
    {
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
