using System.Text.Json;
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>
/// A fresh save store for one test: its own data folder, a manual clock in UTC+2, a log capture and
/// the class-level state of <see cref="SaveSystem"/> cleared before and after.
/// </summary>
public sealed class SaveFixture : IDisposable
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public SaveFixture(bool onDisk = true)
    {
        Directory = onDisk ? Path.Combine(Path.GetTempPath(), "btb-save-" + Guid.NewGuid().ToString("N")) : null;
        Log.AddSink(LogLines);
        Reopen();
    }

    /// <summary>Local 2024-03-15 14:05:09 by default.</summary>
    public ManualClock Clock { get; } = new(new DateTimeOffset(2024, 3, 15, 12, 5, 9, TimeSpan.Zero), Zone);

    public MemoryLogSink LogLines { get; } = new();

    public string? Directory { get; }

    public string SettingsPath => Path.Combine(Directory!, KeyValueFile.FileName);

    public string BackupPath => SettingsPath + ".bak";

    /// <summary>As if the process started again: the store reads its file, the save system forgets everything.</summary>
    public void Reopen()
    {
        SaveSystem.ResetClassState();
        PersistenceSettings.Current = new PersistenceSettings();
        SaveSystem.Clock = Clock;
        if (Directory is null)
        {
            StoredSettings.UseMemory();
        }
        else
        {
            StoredSettings.Open(Directory);
        }
    }

    /// <summary>Stores a document the way another tool would: each value's text as a member, then the outer layers.</summary>
    public static string EncodeWithReference(IEnumerable<(string Key, string Text)> members, string key = "8264")
    {
        var json = new Dictionary<string, string>();
        foreach (var (k, text) in members)
        {
            json[k] = ReferenceCodec.EncodeMember(text);
        }

        return ReferenceCodec.EncodeDocument(JsonSerializer.Serialize(json), key);
    }

    /// <summary>The stored document's members as texts, read with the reference codec.</summary>
    public static Dictionary<string, string> DecodeWithReference(string stored, string key = "8264")
    {
        var result = new Dictionary<string, string>();
        using var doc = JsonDocument.Parse(ReferenceCodec.DecodeDocument(stored, key));
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            result[member.Name] = ReferenceCodec.DecodeMember(member.Value.GetString()!);
        }

        return result;
    }

    /// <summary>The members of the save_data entry of a settings file on disk (current or previous copy).</summary>
    public static Dictionary<string, string> ReadSaveFromFile(string path)
    {
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        return DecodeWithReference(file.RootElement.GetProperty("save_data").GetString()!);
    }

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        SaveSystem.ResetClassState();
        PersistenceSettings.Current = new PersistenceSettings();
        Tavrok.Common.SavedDateSettings.DefaultEncryptionKey = PersistenceSettings.DefaultDateEncryptionKey;
        StoredSettings.UseMemory();
        if (Directory is not null && System.IO.Directory.Exists(Directory))
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
    }
}
