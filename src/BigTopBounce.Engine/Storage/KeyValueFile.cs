using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BigTopBounce.Engine;

/// <summary>The key/value store's file: one JSON object (key -> string or number), written atomically with the previous copy kept.</summary>
/// <remarks>
/// Save writes <c>settings.json.tmp</c>, flushes it to disk and replaces <c>settings.json</c> with it
/// in one step that keeps the replaced file as <c>settings.json.bak</c> (a hard link, so no room for a
/// second copy is needed). A failing backup never blocks writing the main file, and a failed write
/// leaves no temporary file. Only regular files up to <see cref="MaxFileBytes"/> are read: anything
/// else (a directory, a device, a pipe, a link to one of them, an oversized or unparsable file) is
/// moved aside under a unique <c>settings.json.damaged-...</c> name and the store starts from the
/// backup, or empty. Nothing here throws to callers.
/// </remarks>
public sealed class KeyValueFile
{
    public const string FileName = "settings.json";

    /// <summary>Largest file read: far above any real save (a few kilobytes), small enough to never exhaust memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unreadable = new(StringComparer.Ordinal);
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

    /// <summary>A store in memory that starts from the file in <paramref name="directory"/> (or its previous copy) and never writes, moves or deletes anything there.</summary>
    public static KeyValueFile CopyInMemory(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var store = new KeyValueFile(null);
        var path = Path.Combine(directory, FileName);
        var values = File.Exists(path) ? ReadFile(path, out _, store._unreadable) : null;
        store.LoadedFrom = values is not null ? "file" : "empty";
        if (values is null && File.Exists(path + ".bak"))
        {
            values = ReadFile(path + ".bak", out _, store._unreadable);
            store.LoadedFrom = values is not null ? "backup" : "empty";
        }

        if (values is not null)
        {
            store.Fill(values);
        }

        return store;
    }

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

    /// <summary>
    /// What the loaded file held under <paramref name="key"/>: "text", "a number", a description of an
    /// entry that could not be used (for example "null" or "an array"), or null when there was none.
    /// </summary>
    public string? KindOf(string key)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var v))
            {
                return v.Kind == ValueKind.String ? "text" : "a number";
            }

            return _unreadable.GetValueOrDefault(key);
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
                ValueKind.Float when float.IsFinite(v.Float) => v.Float,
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
                _backup = ReadFile(BackupPath, out _, null) ?? [];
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
                ClearForWriting(temp);
                ClearForWriting(path);
                var bytes = Serialize();
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                if (_keepBackupOnce || !File.Exists(path) || !ReplaceKeepingBackup(temp, path))
                {
                    File.Move(temp, path, overwrite: true);
                }

                _keepBackupOnce = false;
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk leaves a partial temporary file: never leave it behind.
                TryDelete(temp);
                Log.Warning($"[StoredSettings] Could not write {path}: {e.Message}. The values stay in memory.");
                return false;
            }
        }
    }

    /// <summary>Replaces <paramref name="path"/> by <paramref name="temp"/>, the replaced file kept as the backup; false when the backup could not be made.</summary>
    private bool ReplaceKeepingBackup(string temp, string path)
    {
        var backup = BackupPath!;
        try
        {
            MoveAsideIfNotAFile(backup);
            File.Replace(temp, path, backup, ignoreMetadataErrors: true);
            _backup = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file still goes in place: a backup that cannot be made must not cost the save.
            Log.Warning($"[StoredSettings] Could not keep the previous copy as {backup}: {e.Message}. Writing {path} without it.");
            if (!File.Exists(temp))
            {
                throw;
            }

            return false;
        }
    }

    /// <summary>Makes room for a new file at <paramref name="path"/>: a leftover file is deleted, a directory moved aside.</summary>
    private static void ClearForWriting(string path)
    {
        if (System.IO.Directory.Exists(path))
        {
            MoveAsideIfNotAFile(path);
        }
        else if (path.EndsWith(".tmp", StringComparison.Ordinal) && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>A directory where a file belongs would block every write: it is moved aside under a unique name.</summary>
    private static void MoveAsideIfNotAFile(string path)
    {
        if (!System.IO.Directory.Exists(path))
        {
            return;
        }

        var aside = UniqueAsidePath(path);
        System.IO.Directory.Move(path, aside);
        Log.Warning($"[StoredSettings] {path} is a directory, not a file; moved aside as {aside}.");
    }

    /// <summary><paramref name="path"/> with a time stamp, and a counter when that name is taken, so nothing moved aside is overwritten.</summary>
    private static string UniqueAsidePath(string path)
    {
        var stamp = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var candidate = stamp;
        for (var n = 2; File.Exists(candidate) || System.IO.Directory.Exists(candidate); n++)
        {
            candidate = $"{stamp}-{n}";
        }

        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[StoredSettings] Could not remove {path}: {e.Message}.");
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

        // Leftovers of a write that was cut short: never complete, never needed.
        TryDelete(path + ".tmp");
        TryDelete(BackupPath + ".tmp");

        if (!File.Exists(path) && !System.IO.Directory.Exists(path))
        {
            var fromBackup = ReadFile(BackupPath!, out _, _unreadable);
            if (fromBackup is not null)
            {
                Log.Warning($"[StoredSettings] {path} is missing; starting from the previous copy {BackupPath}.");
                Fill(fromBackup);
                LoadedFrom = "backup";
                return;
            }

            _unreadable.Clear();
            LoadedFrom = "empty";
            return;
        }

        var values = ReadFile(path, out var problem, _unreadable);
        if (values is not null)
        {
            Fill(values);
            LoadedFrom = "file";
            return;
        }

        var aside = UniqueAsidePath(path);
        try
        {
            if (System.IO.Directory.Exists(path) && !IsLink(path))
            {
                System.IO.Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: false);
            }

            Log.Warning($"[StoredSettings] {path} is damaged ({problem}); kept aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[StoredSettings] {path} is damaged ({problem}) and could not be moved aside: {e.Message}.");
        }

        var backup = ReadFile(BackupPath!, out _, _unreadable);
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
            _unreadable.Clear();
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

    /// <summary>
    /// The entries of the file at <paramref name="path"/>, or null with the reason when it is not a readable
    /// store; entries that cannot be used are skipped with a warning and described in <paramref name="unreadable"/>.
    /// </summary>
    private static Dictionary<string, Value>? ReadFile(string path, out string problem, Dictionary<string, string>? unreadable)
    {
        problem = string.Empty;
        try
        {
            if (!TryReadRegularFile(path, out var bytes, out problem))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }

            var values = new Dictionary<string, Value>(StringComparer.Ordinal);
            var skipped = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = new Value(ValueKind.String, member.Value.GetString(), 0, 0f);
                        skipped.Remove(member.Name);
                        break;
                    case JsonValueKind.Number:
                        var raw = member.Value.GetRawText();
                        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && member.Value.TryGetInt32(out var i))
                        {
                            values[member.Name] = new Value(ValueKind.Int, null, i, 0f);
                            skipped.Remove(member.Name);
                        }
                        else if (member.Value.GetSingle() is var f && float.IsFinite(f))
                        {
                            values[member.Name] = new Value(ValueKind.Float, null, 0, f);
                            skipped.Remove(member.Name);
                        }
                        else
                        {
                            Log.Warning($"[StoredSettings] Ignoring the entry {member.Name} in {path}: the number {raw} is out of range.");
                            values.Remove(member.Name);
                            skipped[member.Name] = "a number out of range";
                        }

                        break;
                    default:
                        Log.Warning($"[StoredSettings] Ignoring the entry {member.Name} in {path}: it is neither text nor a number.");
                        values.Remove(member.Name);
                        skipped[member.Name] = Describe(member.Value.ValueKind);
                        break;
                }
            }

            if (unreadable is not null)
            {
                unreadable.Clear();
                foreach (var (k, kind) in skipped)
                {
                    unreadable[k] = kind;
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

    /// <summary>
    /// Reads a regular file of at most <see cref="MaxFileBytes"/>, following links. Devices and pipes report no
    /// size, so a file without one is refused before it is opened (opening a pipe would wait for a writer).
    /// </summary>
    private static bool TryReadRegularFile(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (System.IO.Directory.Exists(path))
        {
            problem = "a directory, not a file";
            return false;
        }

        FileSystemInfo? info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null)
        {
            problem = "missing";
            return false;
        }

        if (info.LinkTarget is not null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (info is null || !info.Exists)
            {
                problem = "a link to nothing";
                return false;
            }
        }

        var length = ((FileInfo)info).Length;
        if (length == 0)
        {
            problem = "empty, or not a regular file";
            return false;
        }

        if (length > MaxFileBytes)
        {
            problem = $"larger than {MaxFileBytes / (1024 * 1024)} MB";
            return false;
        }

        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[length];
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is var n and > 0)
        {
            read += n;
        }

        bytes = read == buffer.Length ? buffer : buffer[..read];
        problem = string.Empty;
        return true;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => kind.ToString(),
    };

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
