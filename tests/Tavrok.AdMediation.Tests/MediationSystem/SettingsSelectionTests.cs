/*
 * Checks which settings document a system uses: the built-in one, a cached file guarded by a
 * stored hash, or a download from a remote provider. The two sample documents differ in version
 * and ad type, so CurrSettings shows which document is held and the existing mediator shows which
 * one was applied. Start creates, configures and initialises a system, with a scripted provider if
 * asked, and WriteCache lays down a cached file and its hash before that. The compare mode decides
 * whether a download may replace what the system has.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;
using Tavrok.Common;
using LoadingStatus = Tavrok.AdMediation.AdRemoteSettingsProvider.LoadingStatus;

namespace Tavrok.AdMediation.Tests.MediationSystem;

public sealed class SettingsSelectionTests : IDisposable
{
    /// <summary>
    /// Start gives this key to the system and WriteCache encodes with it; with two different keys
    /// the stored hash would not match the file.
    /// </summary>
    private const string HashKey = "k3y";

    private const string BuiltIn = """
        { "adm.settings.version": 3, "networks": [ { "name": "net", "instances": [ { "adType": "interstitial" } ] } ],
          "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "tiers": [ [ { "network": "net" } ] ] } } ] }
        """;

    /// <summary>
    /// Differs from BuiltIn in its text and has the higher version, 4 against 3, so both the hash
    /// and the version comparison accept it.
    /// </summary>
    private const string Downloaded = """
        { "adm.settings.version": 4, "networks": [ { "name": "net", "instances": [ { "name": "remote", "adType": "incentivized" } ] } ],
          "mediators": [ { "adType": "incentivized", "strategy": { "type": "sequence", "tiers": [ [ { "network": "net", "instance": "remote" } ] ] } } ] }
        """;

    private readonly MediationWorld m_world = new();

    public SettingsSelectionTests() => MediationWorld.RegisterBuiltIn(BuiltIn);

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Parsing and writing again drops the line breaks and indentation of the constants. The system
    /// stores the hash of a download in this form, so comparing with the raw constant would fail.
    /// </summary>
    private static string Text(string json) => AdUtils.ParseJsonObject(json)!.ToJsonString();

    /// <summary>
    /// Everything is set inside the CreateSystem callback, before Initialize reads it. If prepare
    /// sets a status and a document, the provider's answer already counts during Initialize; if it
    /// only captures the provider, the built-in document is applied first and the test sends a
    /// download later through Answer.
    /// </summary>
    private static AdMediationSystem Start(AdMediationSystem.AdSettingsCompareMode mode, Action<ScriptedProvider>? prepare = null)
    {
        var system = MediationWorld.CreateSystem(s =>
        {
            s.m_hashCryptKey = HashKey;
            s.m_isOnlyLoadingDefaultSettings = false;
            s.m_settingsCompareMode = mode;
            if (prepare is not null)
            {
                var provider = MediationWorld.AddProvider(s.SceneObject);
                prepare(provider);
                s.m_remoteSettingsProvider = provider;
            }
        });
        MediationWorld.AddAdapter<ScriptedAdapter>(system, "net");
        system.Initialize();
        return system;
    }

    /// <summary>
    /// Takes the file's text and the text to hash separately, so a test can make them disagree.
    /// </summary>
    private void WriteCache(AdMediationSystem template, string text, string hashOf)
    {
        File.WriteAllText(Path.Combine(m_world.DataFolder, "Android_settings.json"), text);
        StoredSettings.SetString("adm..settings.hash", CryptString.Encode(AdUtils.GetHash(hashOf), HashKey));
        // Makes sure the file lies where a system looks for it; otherwise the tests that expect
        // the built-in document could pass without a cached copy being read.
        Assert.Equal(Path.Combine(m_world.DataFolder, "Android_settings.json"), template.CachedSettingsPath);
    }

    [Fact]
    public void A_cached_copy_with_its_hash_is_read_instead_of_the_built_in_one()
    {
        WriteCache(MediationWorld.CreateSystem(), Text(Downloaded), Text(Downloaded));

        var system = Start(AdMediationSystem.AdSettingsCompareMode.None);

        Assert.Equal(4, system.CurrSettings!["adm.settings.version"]!.GetValue<int>());
        Assert.NotNull(system.GetMediator(AdType.Incentivized, "Default"));
    }

    /// <summary>
    /// The empty case stands for a missing hash: its stored entry is deleted again below. Both
    /// cases end with the file deleted, version 3 in use and the same warning.
    /// </summary>
    [Theory]
    [InlineData("other text")]
    [InlineData("")]
    public void A_cached_copy_whose_hash_does_not_match_is_deleted_and_the_built_in_one_read(string hashOf)
    {
        var path = Path.Combine(m_world.DataFolder, "Android_settings.json");
        WriteCache(MediationWorld.CreateSystem(), Text(Downloaded), hashOf);
        if (hashOf.Length == 0)
        {
            StoredSettings.DeleteKey("adm..settings.hash");
        }

        var system = Start(AdMediationSystem.AdSettingsCompareMode.None);

        Assert.False(File.Exists(path));
        Assert.Equal(3, system.CurrSettings!["adm.settings.version"]!.GetValue<int>());
        Assert.True(system.IsSettingsApplied);
        Assert.Equal(1, m_world.Warnings("do not match their hash"));
    }

    [Fact]
    public void A_cached_copy_that_cannot_be_applied_is_deleted_and_the_built_in_one_applied()
    {
        // The hash matches and the text parses, so the hash check lets it through; it has no
        // "mediators" element and fails only when it is applied.
        const string broken = """{ "networks": [] }""";
        var path = Path.Combine(m_world.DataFolder, "Android_settings.json");
        WriteCache(MediationWorld.CreateSystem(), broken, broken);

        var system = Start(AdMediationSystem.AdSettingsCompareMode.None);

        Assert.False(File.Exists(path));
        Assert.True(system.IsSettingsApplied);
        Assert.NotNull(system.GetMediator(AdType.Interstitial, "Default"));
    }

    [Fact]
    public void Without_any_document_initialisation_still_ends()
    {
        // Takes away the built-in document the constructor registered. With no cached file and no
        // provider either, nothing is left to apply, and the initialised event still has to come
        // once.
        Resources.Clear();
        var initialized = 0;
        AdMediationSystem.OnInitialized += () => initialized++;

        var system = Start(AdMediationSystem.AdSettingsCompareMode.None);

        Assert.Equal(1, initialized);
        Assert.False(system.IsSettingsApplied);
        Assert.Null(system.CurrSettings);
    }

    /// <summary>
    /// Hash mode refuses the same text and takes a different one. Version mode takes 4 over 3 but
    /// refuses an equal 3. None takes even the same document again.
    /// </summary>
    [Theory]
    [InlineData(AdMediationSystem.AdSettingsCompareMode.Hash, BuiltIn, false)]
    [InlineData(AdMediationSystem.AdSettingsCompareMode.Hash, Downloaded, true)]
    [InlineData(AdMediationSystem.AdSettingsCompareMode.Version, Downloaded, true)]
    [InlineData(AdMediationSystem.AdSettingsCompareMode.Version, BuiltIn, false)]
    [InlineData(AdMediationSystem.AdSettingsCompareMode.None, BuiltIn, true)]
    public void A_download_after_the_settings_were_applied_replaces_only_the_current_document(AdMediationSystem.AdSettingsCompareMode mode, string download, bool accepted)
    {
        ScriptedProvider? provider = null;
        // The provider is created inside Start, so the callback hands it out for the later Answer.
        var system = Start(mode, p => provider = p);
        var applied = system.CurrSettings;
        Assert.Equal(3, AdSettingsDocument.ReadVersion(applied));

        provider!.Answer(LoadingStatus.Success, download);

        // Compares references, not content, because None accepts a document with the same text as
        // the current one.
        Assert.Equal(accepted, !ReferenceEquals(applied, system.CurrSettings));
        Assert.Equal(accepted, StoredSettings.HasKey("adm..settings.hash"));
        if (accepted)
        {
            Assert.Equal(AdUtils.GetHash(Text(download)), CryptString.Decode(StoredSettings.GetString("adm..settings.hash"), HashKey));
        }

        // The mediators keep the applied document until the next initialisation.
        Assert.NotNull(system.GetMediator(AdType.Interstitial, "Default"));
        Assert.Null(system.GetMediator(AdType.Incentivized, "Default"));
    }

    [Fact]
    public void A_second_initialisation_through_the_provider_ends_initialised_again()
    {
        var initialized = 0;
        // Subscribed before Start, so the first initialisation is counted as well.
        AdMediationSystem.OnInitialized += () => initialized++;
        ScriptedProvider? provider = null;
        var system = Start(AdMediationSystem.AdSettingsCompareMode.Hash, p =>
        {
            provider = p;
            p.Status = LoadingStatus.Success;
            p.Document = Downloaded;
        });
        Assert.Equal(1, initialized);

        // As after the consent request: the provider is asked again and its answer ends the initialisation.
        system.Initialize();

        Assert.Equal(2, provider!.Requests);
        Assert.Equal(InitializedStatus.Initialized, AdMediationSystem.InitStatus);
        Assert.Equal(2, initialized);
        Assert.NotNull(system.GetMediator(AdType.Incentivized, "Default"));
    }

    [Fact]
    public void In_hash_mode_any_change_of_the_text_is_accepted()
    {
        ScriptedProvider? provider = null;
        var system = Start(AdMediationSystem.AdSettingsCompareMode.Hash, p => provider = p);
        var changed = AdUtils.ParseJsonObject(BuiltIn)!;
        // The version stays at 3 and only one member is added, which would not be enough in
        // version mode.
        changed["networks"]![0]!["extra"] = 1;

        provider!.Answer(LoadingStatus.Success, changed.ToJsonString());

        Assert.Equal(1, system.CurrSettings!["networks"]![0]!["extra"]!.GetValue<int>());
    }

    /// <summary>
    /// With nothing applied yet, the download is measured against -1. A missing version and -1
    /// itself are refused; 1 is accepted although the built-in document has 3, and since it lists
    /// no mediators, the interstitial one is then missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "networks": [], "mediators": [] }""", true)]
    [InlineData("""{ "adm.settings.version": -1, "networks": [], "mediators": [] }""", true)]
    [InlineData("""{ "adm.settings.version": 1, "networks": [], "mediators": [] }""", false)]
    public void In_version_mode_a_first_download_needs_a_version_above_minus_one(string download, bool builtInApplied)
    {
        var system = Start(AdMediationSystem.AdSettingsCompareMode.Version, p =>
        {
            p.Status = LoadingStatus.Success;
            p.Document = download;
        });

        Assert.Equal(builtInApplied, system.GetMediator(AdType.Interstitial, "Default") is not null);
        Assert.Equal(builtInApplied ? 3 : 1, AdSettingsDocument.ReadVersion(system.CurrSettings));
    }

    /// <summary>
    /// Mode None rules out a refusal by comparison. A missing document falls back silently whatever
    /// the status, while one whose "networks" is not an array is refused with a warning.
    /// </summary>
    [Theory]
    [InlineData(LoadingStatus.Failed, null)]
    [InlineData(LoadingStatus.None, null)]
    [InlineData(LoadingStatus.Success, null)]
    [InlineData(LoadingStatus.Success, """{ "networks": "none", "mediators": [] }""")]
    public void Without_a_usable_download_the_built_in_document_is_applied(LoadingStatus status, string? download)
    {
        var system = Start(AdMediationSystem.AdSettingsCompareMode.None, p =>
        {
            p.Status = status;
            p.Document = download;
        });

        Assert.Equal(3, AdSettingsDocument.ReadVersion(system.CurrSettings));
        Assert.True(system.IsSettingsApplied);
        Assert.Equal(download is null ? 0 : 1, m_world.Warnings("The downloaded settings are rejected"));
    }

    [Fact]
    public void An_accepted_download_of_a_provider_without_its_own_copy_is_cached_and_read_at_the_next_start()
    {
        var first = Start(AdMediationSystem.AdSettingsCompareMode.Hash, p =>
        {
            p.Status = LoadingStatus.Success;
            p.Document = Downloaded;
            // With this off, the system itself has to write the cached file and its hash.
            p.SelfCached = false;
        });
        Assert.NotNull(first.GetMediator(AdType.Incentivized, "Default"));
        // The first system and the static state are cleared away, so the second start, which has
        // no provider, can get the downloaded document only from the cached file.
        EngineObject.Destroy(first.SceneObject);
        m_world.Frames(1);
        AdMediationSystem.ResetStaticState();

        var second = Start(AdMediationSystem.AdSettingsCompareMode.Hash);

        Assert.Equal(Text(Downloaded), second.CurrSettings!.ToJsonString());
        // A failed check would log a message about the hash, so its absence shows that the stored
        // hash matched.
        Assert.DoesNotContain(m_world.Logs.Lines, l => l.Message.Contains("hash", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cached copy is a .json file in the data folder, while the built-in path is a resource
    /// path without an extension; both take their name from the platform set here.
    /// </summary>
    [Fact]
    public void The_cached_file_name_comes_from_the_platform_only()
    {
        var system = MediationWorld.CreateSystem(s => s.m_platformInEditor = AppPlatform.iOS);

        Assert.Equal("iOS", system.PlatformName);
        Assert.Equal(Path.Combine(m_world.DataFolder, "iOS_settings.json"), system.CachedSettingsPath);
        Assert.Equal("AdMediationSettings/Test/iOS_settings", system.BuiltInSettingsPath);
    }
}
