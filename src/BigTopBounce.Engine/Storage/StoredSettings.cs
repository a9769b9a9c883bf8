namespace BigTopBounce.Engine;

/// <summary>The engine's persistent key/value store ("stored-settings"): the game's one window onto <see cref="KeyValueFile"/>.</summary>
/// <remarks>Opened on first use in <see cref="DataDirectory.Path"/>; tests open their own folder or memory.</remarks>
public static class StoredSettings
{
    private static KeyValueFile? s_store;

    public static KeyValueFile Store
    {
        get
        {
            if (s_store is null)
            {
                s_store = DataDirectory.Ensure() ? KeyValueFile.Open(DataDirectory.Path) : KeyValueFile.InMemory();
            }

            return s_store;
        }
    }

    /// <summary>Uses the store in <paramref name="directory"/> from now on.</summary>
    public static KeyValueFile Open(string directory)
    {
        s_store = KeyValueFile.Open(directory);
        return s_store;
    }

    /// <summary>Uses a copy in memory of the store in <paramref name="directory"/>: its values are read, nothing is ever written there.</summary>
    public static KeyValueFile UseCopyInMemory(string directory)
    {
        s_store = KeyValueFile.CopyInMemory(directory);
        return s_store;
    }

    /// <summary>Uses a store that is never written to disk (tests).</summary>
    public static KeyValueFile UseMemory()
    {
        s_store = KeyValueFile.InMemory();
        return s_store;
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="KeyValueFile.KindOf"/>
    public static string? KindOf(string key) => Store.KindOf(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes to disk; false if the write failed (the values stay in memory).</summary>
    public static bool Save() => Store.Save();

    public static string? GetBackupString(string key) => Store.GetBackupString(key);

    public static void KeepBackupOnNextSave() => Store.KeepBackupOnNextSave();
}
