using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BigTopBounce.Engine;

/// <summary>The key/value store's file: one JSON object (key -> string or number), written atomically with the previous copy kept.</summary>
/// <remarks>
/// Save writes <c>settings.json.tmp</c>, flushes it to disk, copies the current file to
/// <c>settings.json.bak</c> and renames the temporary file over <c>settings.json</c>. A file that
/// cannot be read is moved aside (<c>settings.json.damaged-...</c>) and the store starts from the
/// backup, or empty. Nothing here throws to callers.
/// </remarks>
public sealed class KeyValueFile
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private Dictionary<string, Value>? _backup;
    private bool _dirty;
    private bool _keepBackupOnce;

    private KeyValueFile(string? directory)
    {
        Directory = directory;
    }

    /// <summary>The folder of the file; null for a store that lives only in memory.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>What the last load started from: "file", "backup", "empty" or "memory".</summary>
    public string LoadedFrom { get; private set; } = "memory";

    public static KeyValueFile InMemory() => new(null);

    public static KeyValueFile Open(string directory)
    {
        var store = new KeyValueFile(directory);
        store.Load();
        return store;
    }

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out var v))
            {
                return defaultValue;
            }

            return v.Kind switch
            {
                ValueKind.Float => v.Float,
                ValueKind.Int => v.Int,
                _ => defaultValue,
            };
        }
    }

    public void SetString(string key, string value) => Set(key, new Value(ValueKind.String, value ?? string.Empty, 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Value(ValueKind.Float, null, 0, value));

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>The text stored under <paramref name="key"/> in the previous copy of the file, or null.</summary>
    public string? GetBackupString(string key)
    {
        lock (_lock)
        {
            if (_backup is null && BackupPath is not null)
            {
                _backup = ReadFile(BackupPath, out _) ?? [];
            }

            return _backup is not null && _backup.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text : null;
        }
    }

    /// <summary>The next <see cref="Save"/> leaves the previous copy as it is (it may be the only good one).</summary>
    public void KeepBackupOnNextSave()
    {
        lock (_lock)
        {
            _keepBackupOnce = true;
        }
    }

    /// <summary>Writes the store to disk if anything changed; false (with a warning) if the write failed.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            if (!_dirty || FilePath is null)
            {
                return true;
            }

            var path = FilePath;
            var temp = path + ".tmp";
            try
            {
                System.IO.Directory.CreateDirectory(Directory!);
                var bytes = Serialize();
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                if (!_keepBackupOnce && File.Exists(path))
                {
                    var backupTemp = BackupPath + ".tmp";
                    File.Copy(path, backupTemp, overwrite: true);
                    File.Move(backupTemp, BackupPath!, overwrite: true);
                    _backup = null;
                }

                File.Move(temp, path, overwrite: true);
                _keepBackupOnce = false;
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[StoredSettings] Could not write {path}: {e.Message}. The values stay in memory.");
                return false;
            }
        }
    }

    private void Set(string key, Value value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            if (File.Exists(BackupPath))
            {
                var fromBackup = ReadFile(BackupPath!, out _);
                if (fromBackup is not null)
                {
                    Log.Warning($"[StoredSettings] {path} is missing; starting from the previous copy {BackupPath}.");
                    Fill(fromBackup);
                    LoadedFrom = "backup";
                    return;
                }
            }

            LoadedFrom = "empty";
            return;
        }

        var values = ReadFile(path, out var problem);
        if (values is not null)
        {
            Fill(values);
            LoadedFrom = "file";
            return;
        }

        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"[StoredSettings] {path} is damaged ({problem}); kept aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[StoredSettings] {path} is damaged ({problem}) and could not be moved aside: {e.Message}.");
        }

        var backup = File.Exists(BackupPath) ? ReadFile(BackupPath!, out _) : null;
        if (backup is not null)
        {
            Log.Warning($"[StoredSettings] Starting from the previous copy {BackupPath}.");
            Fill(backup);
            LoadedFrom = "backup";

            // The backup is now the only good copy: the first save must not replace it.
            _keepBackupOnce = true;
            _dirty = true;
        }
        else
        {
            Log.Warning("[StoredSettings] No usable previous copy; starting empty.");
            LoadedFrom = "empty";
        }
    }

    private void Fill(Dictionary<string, Value> values)
    {
        _values.Clear();
        foreach (var (k, v) in values)
        {
            _values[k] = v;
        }
    }

    private static Dictionary<string, Value>? ReadFile(string path, out string problem)
    {
        problem = string.Empty;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }

            var values = new Dictionary<string, Value>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = new Value(ValueKind.String, member.Value.GetString(), 0, 0f);
                        break;
                    case JsonValueKind.Number:
                        var raw = member.Value.GetRawText();
                        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && member.Value.TryGetInt32(out var i))
                        {
                            values[member.Name] = new Value(ValueKind.Int, null, i, 0f);
                        }
                        else
                        {
                            values[member.Name] = new Value(ValueKind.Float, null, 0, member.Value.GetSingle());
                        }

                        break;
                    default:
                        Log.Warning($"[StoredSettings] Ignoring the entry {member.Name} in {path}: it is neither text nor a number.");
                        break;
                }
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (v.Kind)
                {
                    case ValueKind.String:
                        writer.WriteString(key, v.Text);
                        break;
                    case ValueKind.Int:
                        writer.WriteNumber(key, v.Int);
                        break;
                    default:
                        // Always with a point, so the number reads back as a float.
                        var text = v.Float.ToString("R", CultureInfo.InvariantCulture);
                        if (float.IsFinite(v.Float) && text.IndexOfAny(['.', 'E', 'e']) < 0)
                        {
                            text += ".0";
                        }

                        writer.WritePropertyName(key);
                        if (float.IsFinite(v.Float))
                        {
                            writer.WriteRawValue(text);
                        }
                        else
                        {
                            writer.WriteNumberValue(0.0);
                        }

                        break;
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private enum ValueKind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Value(ValueKind Kind, string? Text, int Int, float Float);

    internal static string Describe(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
