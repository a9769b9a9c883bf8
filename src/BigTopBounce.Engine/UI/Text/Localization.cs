using System.Text;

namespace BigTopBounce.Engine.UI;

/// <summary>The localisation table: texts by key for each language, and the language the UI shows.</summary>
/// <remarks>
/// A key missing in the current language falls back to the first language loaded, then to the key itself,
/// with one warning per key. Changing <see cref="Language"/> raises <see cref="OnLocalize"/>, which
/// <see cref="UILocalize"/> labels listen to.
/// </remarks>
public static class Localization
{
    private static readonly Dictionary<string, Dictionary<string, string>> s_tables = new(StringComparer.Ordinal);
    private static readonly List<string> s_languages = [];
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);
    private static string s_language = "English";

    /// <summary>Raised after the language changed (the language-change notification).</summary>
    public static event Action OnLocalize = delegate { };

    /// <summary>Languages in the order they were first loaded.</summary>
    public static IReadOnlyList<string> KnownLanguages => s_languages;

    public static string Language
    {
        get => s_language;
        set
        {
            if (string.IsNullOrEmpty(value) || string.Equals(value, s_language, StringComparison.Ordinal))
            {
                return;
            }

            if (!s_tables.ContainsKey(value))
            {
                Log.Warning($"[Localization.Language] No texts for the language {value}; the first language is used for every key.");
            }

            s_language = value;
            OnLocalize();
        }
    }

    /// <summary>Adds or replaces texts of one language.</summary>
    public static void Set(string language, IEnumerable<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var table = TableOf(language);
        foreach (var (key, text) in entries)
        {
            table[key] = text;
        }
    }

    public static void Set(string language, string key, string text) => TableOf(language)[key] = text;

    /// <summary>
    /// Loads a table written as comma-separated lines: a header <c>KEY,English,Russian,...</c>, then one line a key.
    /// Fields may be quoted ("a, b" and "" for a quote); <c>\n</c> in a text is a line break.
    /// </summary>
    /// <returns>The number of keys loaded; bad lines are skipped with a warning.</returns>
    public static int LoadCsv(string csv)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var lines = csv.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        List<string>? languages = null;
        var loaded = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (!TrySplit(line, out var fields))
            {
                Log.Warning($"[Localization.LoadCsv] Line {i + 1} has an unclosed quote; skipped.");
                continue;
            }

            if (languages is null)
            {
                if (fields.Count < 2)
                {
                    Log.Warning("[Localization.LoadCsv] The header names no language; nothing loaded.");
                    return 0;
                }

                languages = fields.GetRange(1, fields.Count - 1);
                continue;
            }

            var key = fields[0].Trim();
            if (key.Length == 0)
            {
                Log.Warning($"[Localization.LoadCsv] Line {i + 1} has no key; skipped.");
                continue;
            }

            if (fields.Count - 1 != languages.Count)
            {
                Log.Warning($"[Localization.LoadCsv] Line {i + 1} ({key}) has {fields.Count - 1} texts for {languages.Count} languages; the missing ones fall back.");
            }

            for (var l = 0; l < languages.Count && l + 1 < fields.Count; l++)
            {
                if (fields[l + 1].Length > 0)
                {
                    TableOf(languages[l])[key] = fields[l + 1].Replace("\\n", "\n", StringComparison.Ordinal);
                }
            }

            loaded++;
        }

        return loaded;
    }

    public static bool Exists(string key) =>
        (s_tables.TryGetValue(s_language, out var table) && table.ContainsKey(key))
        || (s_languages.Count > 0 && s_tables[s_languages[0]].ContainsKey(key));

    /// <summary>The text of <paramref name="key"/> in the current language (see the fallbacks above).</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        if (s_tables.TryGetValue(s_language, out var table) && table.TryGetValue(key, out var text))
        {
            return text;
        }

        if (s_languages.Count > 0 && s_tables[s_languages[0]].TryGetValue(key, out text))
        {
            return text;
        }

        if (s_warned.Add(key))
        {
            Log.Warning($"[Localization.Get] No text for the key {key}.");
        }

        return key;
    }

    /// <summary>Forgets every text and goes back to English (tests).</summary>
    public static void Reset()
    {
        s_tables.Clear();
        s_languages.Clear();
        s_warned.Clear();
        s_language = "English";
        OnLocalize = delegate { };
    }

    private static Dictionary<string, string> TableOf(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        if (!s_tables.TryGetValue(language, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            s_tables[language] = table;
            s_languages.Add(language);
        }

        return table;
    }

    private static bool TrySplit(string line, out List<string> fields)
    {
        fields = [];
        var sb = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    sb.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    sb.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                fields.Add(sb.ToString());
                sb.Clear();
            }
            else
            {
                sb.Append(c);
            }
        }

        fields.Add(sb.ToString());
        return !quoted;
    }
}
