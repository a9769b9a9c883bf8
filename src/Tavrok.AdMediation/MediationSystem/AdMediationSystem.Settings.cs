/*
 * Chooses the settings document the ad system runs with and builds mediators, tiers and adapters
 * from it. InitializeSettings either asks the remote provider, whose answer
 * OnRemoteSettingsReceived handles, or loads a local document and applies it at once.
 * SetupCurrentSettings applies m_currSettings through SetupSettings, turns to the built-in
 * document if that fails, and reports the system as initialized in either case. A cached copy
 * counts just together with the hash stored under HASH_SAVE_KEY, so the two must be written as a
 * pair.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace Tavrok.AdMediation;

public partial class AdMediationSystem
{
    /// <summary>Platform name + "_settings", the name of the built-in document and of the cached copy.</summary>
    public string SettingsFileName => PlatformName + "_settings";

    /// <summary>Resource path of the built-in document of this project and platform.</summary>
    public string BuiltInSettingsPath => AD_SETTINGS_FOLDER + "/" + m_projectName + "/" + SettingsFileName;

    /// <summary>The cached copy of a downloaded document; the name never comes from downloaded data.</summary>
    public string CachedSettingsPath => Path.Combine(Application.PersistentDataPath, SettingsFileName + ".json");

    private void InitializeSettings()
    {
        // A provider that keeps its own cache is asked even when no update is due, because no
        // cached file is written for it here.
        if (!m_isOnlyLoadingDefaultSettings
            && m_remoteSettingsProvider.IsAlive()
            && (m_remoteSettingsProvider.IsUpdatingRequired || m_remoteSettingsProvider.IsSelfCached))
        {
            // The rest happens when the provider answers.
            m_remoteSettingsProvider.Request();
            return;
        }

        LoadJsonSettingsFromFile(out m_currSettings, m_isOnlyLoadingDefaultSettings);
        SetupCurrentSettings();
    }

    /// <summary>The cached copy if its hash matches, else the built-in default.</summary>
    private bool LoadJsonSettingsFromFile(out JsonObject? result, bool ignoreCachedSettings)
    {
        var cachedPath = CachedSettingsPath;
        if (!ignoreCachedSettings && File.Exists(cachedPath))
        {
            var text = TryReadText(cachedPath);
            if (text is not null)
            {
                var storedHash = CryptString.Decode(StoredSettings.GetString(HASH_SAVE_KEY), m_hashCryptKey);
                // The hash belongs to the exact text that was written, so the file is hashed as
                // read; parsing and writing it out again first could change the text.
                if (AdUtils.GetHash(text) == storedHash && AdUtils.ParseJsonObject(text) is { } cached)
                {
                    result = cached;
                    return true;
                }
            }

            Log.Warning("[AMS] AdMediationSystem.LoadJsonSettingsFromFile() The cached settings do not match their hash and are deleted.");
            // Also reached when the file could not be read or is not a JSON object. Without the
            // file, the next load goes straight to the built-in document.
            DeleteCachedSettings();
        }

        var builtIn = Resources.Exists(BuiltInSettingsPath) ? Resources.Load<string>(BuiltInSettingsPath) : null;
        if (builtIn is null)
        {
            Log.Warning("[AMS] AdMediationSystem.LoadJsonSettingsFromFile() No built-in settings at " + BuiltInSettingsPath);
            result = null;
            return false;
        }

        result = AdUtils.ParseJsonObject(builtIn);
        if (result is null)
        {
            Log.Warning("[AMS] AdMediationSystem.LoadJsonSettingsFromFile() The built-in settings are not a JSON object: " + BuiltInSettingsPath);
        }

        return result is not null;
    }

    private void SetupCurrentSettings()
    {
        // With no document at all nothing is applied, but the listeners below are still told, so
        // they do not wait forever.
        if (m_currSettings is not null)
        {
            var ok = SetupSettings(m_currSettings);
            if (!ok)
            {
                // A copy that cannot be applied would fail again at the next start, so it is
                // removed before the built-in document is tried.
                DeleteCachedSettings();
                if (LoadJsonSettingsFromFile(out m_currSettings, true))
                {
                    ok = SetupSettings(m_currSettings!);
                }
            }

            // Tells OnRemoteSettingsReceived whether a later answer still has to be applied or
            // just announced.
            m_settingsApplied = ok;
        }

        // Set before the handlers run, since they may check the status themselves.
        InitStatus = InitializedStatus.Initialized;
        s_onInitialized.Handlers?.Invoke();
    }

    /// <summary>
    /// Applies a document: user parameters, network parameters, mediators and their tiers. A document that
    /// cannot be applied changes nothing but the default wait time, empties the user parameters and leaves
    /// every mediator unable to fetch.
    /// </summary>
    internal bool SetupSettings(JsonObject document)
    {
        if (AdSettingsDocument.TryReadResponseWaitTime(document, out var waitTime))
        {
            DefaultNetworkResponseWaitTime = waitTime;
        }

        AdSettingsDocument settings;
        List<(AdNetworkAdapter Adapter, AdNetworkSettings Network)> networks;
        // Parsing and matching come before any adapter or mediator is touched, so a rejected
        // document cannot leave half of its networks set up.
        try
        {
            settings = AdSettingsDocument.Parse(document);
            networks = MatchNetworks(settings);
        }
        catch (AdSettingsException e)
        {
            Log.Warning("[AMS] AdMediationSystem.SetupSettings() Parse settings failed! Catch exception when setup settings. Message: "
                + e.Message + " __StackTrace__: " + e.StackTrace);
            m_userParameters = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var mediator in m_mediators)
            {
                // Replaces the strategy so that a later Fetch cannot pick units of the previous
                // document.
                mediator.FetchStrategy = new DummyFetchStrategy();
            }

            return false;
        }

        foreach (var warning in settings.Warnings)
        {
            Log.Warning("[AMS] AdMediationSystem.SetupSettings() " + warning);
        }

        if (settings.UserParameters is not null)
        {
            foreach (var (key, value) in settings.UserParameters)
            {
                // Merged into the existing values: a key from an earlier document stays if the new
                // one does not name it.
                m_userParameters[key] = value;
            }
        }

        // The order is units first, then adapters, then mediators. A mediator may fetch inside
        // Initialize, and a unit looks its instance up once and keeps a null, so the adapters must
        // have their instances by then.
        var mediators = new List<(AdMediator Mediator, AdUnit?[][] Tiers, int[] MaxPasses)>();
        foreach (var mediatorSettings in settings.Mediators)
        {
            // An existing mediator is reused with its own options, such as m_fetchOnStart; a new
            // one starts with the field defaults, where that option is off.
            var mediator = GetMediator(mediatorSettings.AdType, mediatorSettings.Placement);
            if (mediator is null)
            {
                mediator = SceneObject.AddComponent<AdMediator>();
                mediator.m_adType = mediatorSettings.AdType;
                mediator.m_placementName = mediatorSettings.Placement;
                m_mediators.Add(mediator);
            }

            // Null for an unknown strategy name; Fetch of that mediator then logs a warning and
            // returns.
            mediator.FetchStrategy = AdFactory.CreateFetchStrategy(mediatorSettings.StrategyType);
            mediators.Add((mediator, BuildTiers(mediatorSettings), mediatorSettings.MaxPasses));
        }

        foreach (var (adapter, network) in networks)
        {
            // With GameLoop.RethrowExceptions set, the exception leaves this method and the
            // remaining adapters and mediators are not initialized.
            try
            {
                adapter.Initialize(network.Parameters, network.Instances);
            }
#pragma warning disable CA1031 // one broken adapter must not keep the others from their settings
            catch (Exception e) when (!GameLoop.RethrowExceptions)
#pragma warning restore CA1031
            {
                Log.Error("[AMS] AdMediationSystem.SetupSettings() The adapter " + network.Name + " failed to initialize: " + e);
            }
        }

        foreach (var (mediator, tiers, maxPasses) in mediators)
        {
            mediator.Initialize(tiers, maxPasses);
        }

        return true;
    }

    /// <summary>
    /// Pairs each network element with its adapter. An unknown name is skipped with a warning,
    /// while a second element for the same adapter rejects the whole document through the caller's
    /// catch.
    /// </summary>
    private List<(AdNetworkAdapter Adapter, AdNetworkSettings Network)> MatchNetworks(AdSettingsDocument settings)
    {
        var matched = new List<(AdNetworkAdapter Adapter, AdNetworkSettings Network)>();
        foreach (var network in settings.Networks)
        {
            // Matched whether or not the adapter is switched on.
            var adapter = GetNetwork(network.Name);
            if (adapter is null)
            {
                Log.Warning("[AMS] AdMediationSystem.SetupNetworkParameters() Initializing networks. Not found Ad network adapter with name: " + network.Name);
                continue;
            }

            // Compares adapters, not names, so two elements that lead to the same adapter are
            // found even if their names differ.
            if (matched.Exists(entry => entry.Adapter == adapter))
            {
                throw new AdSettingsException("A second network element for the adapter " + network.Name);
            }

            matched.Add((adapter, network));
        }

        return matched;
    }

    /// <summary>
    /// Keeps each unit at its position in the document and leaves a skipped slot null. With the
    /// second of three adapters switched off, the units have the indexes 0 and 2, so code that
    /// walks the tiers must expect null.
    /// </summary>
    private AdUnit?[][] BuildTiers(AdMediatorSettings mediatorSettings)
    {
        var tiers = new AdUnit?[mediatorSettings.Tiers.Length][];
        for (var i = 0; i < tiers.Length; i++)
        {
            var tierSettings = mediatorSettings.Tiers[i];
            var tier = new AdUnit?[tierSettings.Length];
            for (var j = 0; j < tier.Length; j++)
            {
                var unitSettings = tierSettings[j];
                var adapter = GetNetwork(unitSettings.Network);
                if (adapter is null)
                {
                    Log.Warning("[AMS] AdMediationSystem.SetupNetworkParameters() Not found network adapter: " + unitSettings.Network);
                    continue;
                }

                if (!adapter.Enabled)
                {
                    continue;
                }

                // Null comes from an unknown strategy name; the unit is still created, without
                // parameters.
                var parameters = AdFactory.CreateFetchStrategyParams(mediatorSettings.StrategyType, unitSettings.Parameters);
                if (parameters is null)
                {
                    Log.Warning("[AMS] AdMediationSystem.SetupNetworkParameters() Not found fetch strategy parameters");
                }

                tier[j] = new AdUnit(
                    mediatorSettings.Placement,
                    mediatorSettings.AdType,
                    unitSettings.Instance,
                    adapter,
                    parameters,
                    i,
                    j,
                    unitSettings.PrepareOnExit);
            }

            tiers[i] = tier;
        }

        return tiers;
    }

    /// <summary>
    /// A failed deletion is just logged; the file is then checked against its hash again at the
    /// next load that uses the cache.
    /// </summary>
    private void DeleteCachedSettings()
    {
        var path = CachedSettingsPath;
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[AMS] AdMediationSystem.DeleteCachedSettings() Could not delete " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// The caller stores the new hash first. If this write fails, an older file no longer matches,
    /// and the next load that checks it deletes it and takes the built-in document.
    /// </summary>
    private void WriteCachedSettings(string text)
    {
        var path = CachedSettingsPath;
        // Lies in the same folder as the target, so the move below stays on one volume and can be
        // a plain rename.
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));

                // On disk before the rename, so a crash leaves the old cache or the new one, never an empty file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[AMS] AdMediationSystem.WriteCachedSettings() Could not write " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Null stands for a failed read, which the caller treats like a hash that does not match.
    /// </summary>
    private static string? TryReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[AMS] AdMediationSystem.LoadJsonSettingsFromFile() Could not read " + path + ": " + e.Message);
            return null;
        }
    }
}
