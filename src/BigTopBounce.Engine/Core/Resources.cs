namespace BigTopBounce.Engine;

/// <summary>Templates and assets by path ("Prefabs/Characters/Clown"), built by code on first load.</summary>
public static class Resources
{
    private static readonly SortedDictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>Registers what <paramref name="path"/> loads; the factory runs once, on the first load.</summary>
    public static void Register(string path, Func<object> factory) => Entries[Normalize(path)] = new Entry(factory);

    /// <summary>Registers an object that already exists.</summary>
    public static void Register(string path, object value) => Entries[Normalize(path)] = new Entry(() => value);

    public static bool Exists(string path) => Entries.ContainsKey(Normalize(path));

    /// <summary>The object under <paramref name="path"/>, or null (with a warning) if none or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!Entries.TryGetValue(Normalize(path), out var entry))
        {
            Log.Warning($"[Resources.Load] Nothing at {path}.");
            return null;
        }

        if (entry.Get() is T value)
        {
            return value;
        }

        Log.Warning($"[Resources.Load] {path} is not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Every object of type <typeparamref name="T"/> in <paramref name="folder"/> and below, in ordinal path order.</summary>
    public static void LoadAll<T>(string folder, List<T> results) where T : class
    {
        results.Clear();
        var prefix = Normalize(folder);
        if (prefix.Length > 0)
        {
            prefix += "/";
        }

        foreach (var (path, entry) in Entries)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && entry.Get() is T value)
            {
                results.Add(value);
            }
        }
    }

    public static T[] LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        LoadAll(folder, list);
        return [.. list];
    }

    /// <summary>Forgets everything (tests build their own content).</summary>
    public static void Clear() => Entries.Clear();

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private sealed class Entry(Func<object> factory)
    {
        private object? _value;

        public object Get() => _value ??= factory();
    }
}
