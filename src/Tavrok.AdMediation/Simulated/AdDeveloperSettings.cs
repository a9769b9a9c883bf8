using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// The developer's settings of the simulated ad networks and of the settings server, read from
/// "ad-networks.json" in the data directory. Nothing here comes from the network.
/// </summary>
/// <remarks>
/// A missing file gives the defaults (ads fill now and then, no settings server); a file that cannot be read,
/// or a member of the wrong kind, is reported in the log and its default used. The format is in docs/ads.md.
/// </remarks>
public sealed class AdDeveloperSettings
{
    public const string FileName = "ad-networks.json";

    private static AdDeveloperSettings? s_current;

    private readonly Dictionary<string, SimulatedNetworkProfile> m_networks = new(StringComparer.Ordinal);

    /// <summary>The settings of this launch: the file's, read on first use, unless a test or the host set others (null reads the file again).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static AdDeveloperSettings Current
    {
        get => s_current ??= Load(Path.Combine(Application.PersistentDataPath, FileName));
        set => s_current = value;
    }

    /// <summary>Base address of the custom settings server; empty means no download is ever made.</summary>
    public string SettingsServerUrl { get; init; } = string.Empty;

    /// <summary>The profile of networks without their own entry.</summary>
    public SimulatedNetworkProfile Defaults { get; init; } = new();

    /// <summary>The profile of <paramref name="networkName"/>: its own entry, else the defaults with a seed of its own.</summary>
    public SimulatedNetworkProfile For(string networkName)
    {
        ArgumentNullException.ThrowIfNull(networkName);
        return m_networks.TryGetValue(networkName, out var profile)
            ? profile
            : Defaults with { Seed = Defaults.Seed + StableHash(networkName) };
    }

    /// <summary>Gives <paramref name="networkName"/> a profile of its own.</summary>
    public AdDeveloperSettings With(string networkName, SimulatedNetworkProfile profile)
    {
        m_networks[networkName] = profile;
        return this;
    }

    /// <summary>Reads the file at <paramref name="path"/>; the defaults where it is missing or unusable.</summary>
    public static AdDeveloperSettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return new AdDeveloperSettings();
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[AMS] AdDeveloperSettings: " + path + " cannot be read (" + e.Message + "); the defaults are used.");
            return new AdDeveloperSettings();
        }

        return Parse(text, path);
    }

    /// <summary>Reads a settings text; <paramref name="source"/> names it in warnings.</summary>
    public static AdDeveloperSettings Parse(string text, string source)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning("[AMS] AdDeveloperSettings: " + source + " is not valid JSON (" + e.Message + "); the defaults are used.");
            return new AdDeveloperSettings();
        }

        if (root is null)
        {
            Log.Warning("[AMS] AdDeveloperSettings: " + source + " is not a JSON object; the defaults are used.");
            return new AdDeveloperSettings();
        }

        var reader = new Reader(source);
        var defaults = reader.Profile(root["defaults"], new SimulatedNetworkProfile(), "defaults");
        var settings = new AdDeveloperSettings
        {
            SettingsServerUrl = reader.Text(root, "settingsServerUrl", string.Empty),
            Defaults = defaults,
        };

        if (root["networks"] is JsonObject networks)
        {
            foreach (var (name, node) in networks)
            {
                var seeded = defaults with { Seed = defaults.Seed + StableHash(name) };
                settings.m_networks[name] = reader.Profile(node, seeded, "networks." + name);
            }
        }
        else if (root["networks"] is not null)
        {
            reader.Warn("networks", "an object of network names");
        }

        return settings;
    }

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash & 0xFFFF;
    }

    private sealed class Reader(string source)
    {
        public void Warn(string member, string expected) =>
            Log.Warning("[AMS] AdDeveloperSettings: \"" + member + "\" in " + source + " is not " + expected + "; its default is used.");

        public string Text(JsonObject owner, string key, string fallback)
        {
            var node = owner[key];
            if (node is null)
            {
                return fallback;
            }

            if (node.GetValueKind() == JsonValueKind.String)
            {
                return node.GetValue<string>().Trim();
            }

            Warn(key, "a text");
            return fallback;
        }

        public SimulatedNetworkProfile Profile(JsonNode? node, SimulatedNetworkProfile fallback, string where)
        {
            if (node is null)
            {
                return fallback;
            }

            if (node is not JsonObject profile)
            {
                Warn(where, "an object");
                return fallback;
            }

            return fallback with
            {
                FillRate = Rate(profile, "fillRate", fallback.FillRate, where),
                Latency = Seconds(profile, "latency", fallback.Latency, where),
                LatencyJitter = Seconds(profile, "latencyJitter", fallback.LatencyJitter, where),
                NoAnswerRate = Rate(profile, "noAnswerRate", fallback.NoAnswerRate, where),
                ShowFailureRate = Rate(profile, "showFailureRate", fallback.ShowFailureRate, where),
                CompletionRate = Rate(profile, "completionRate", fallback.CompletionRate, where),
                InterstitialSeconds = Seconds(profile, "interstitialSeconds", fallback.InterstitialSeconds, where),
                InterstitialSkipAfter = Seconds(profile, "interstitialSkipAfter", fallback.InterstitialSkipAfter, where),
                RewardedSeconds = Seconds(profile, "rewardedSeconds", fallback.RewardedSeconds, where),
                RewardedSkipAfter = Seconds(profile, "rewardedSkipAfter", fallback.RewardedSkipAfter, where),
                WorkerThreadCallbacks = Flag(profile, "workerThreadCallbacks", fallback.WorkerThreadCallbacks, where),
                Seed = Whole(profile, "seed", fallback.Seed, where),
            };
        }

        private double Rate(JsonObject owner, string key, double fallback, string where) =>
            Number(owner, key, fallback, where, 0, 1, "a number from 0 to 1");

        private double Seconds(JsonObject owner, string key, double fallback, string where) =>
            Number(owner, key, fallback, where, 0, 3600, "a number of seconds from 0 to 3600");

        private double Number(JsonObject owner, string key, double fallback, string where, double min, double max, string expected)
        {
            var node = owner[key];
            if (node is null)
            {
                return fallback;
            }

            if (AdUtils.TryGetNumber(node, out var value) && value >= min && value <= max)
            {
                return value;
            }

            Warn(where + "." + key, expected);
            return fallback;
        }

        private bool Flag(JsonObject owner, string key, bool fallback, string where)
        {
            var node = owner[key];
            if (node is null)
            {
                return fallback;
            }

            if (node.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            {
                return node.GetValue<bool>();
            }

            Warn(where + "." + key, "true or false");
            return fallback;
        }

        private int Whole(JsonObject owner, string key, int fallback, string where)
        {
            var node = owner[key];
            if (node is null)
            {
                return fallback;
            }

            if (AdUtils.TryGetNumber(node, out var value) && value == Math.Floor(value) && AdUtils.TryRoundToInt(value, out var whole))
            {
                return whole;
            }

            Warn(where + "." + key, "a whole number");
            return fallback;
        }
    }
}
