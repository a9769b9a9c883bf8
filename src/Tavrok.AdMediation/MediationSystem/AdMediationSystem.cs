/*
 * Static calls such as Fetch, Show and Hide go through RunningSystem to the scene's single
 * instance, look up a mediator by ad type and placement name, and forward the request to it.
 * Initialize fills the mediator list from the child components and then hands over to
 * InitializeSettings, so a request made earlier may find no mediator and end in a warning.
 * Initialisation status, consent and the event lists are static and shared by the whole process,
 * while adapters, mediators, settings and user parameters belong to the instance. Mediators report
 * back through NotifyAdNetworkEvent, which passes their events to the static listeners.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace Tavrok.AdMediation;

/// <summary>
/// Entry point of the ad-mediation package: chooses and applies the settings document, keeps the user's
/// consent, and offers fetch, show and hide of an ad type and placement; re-broadcasts the mediators' events.
/// </summary>
/// <remarks>
/// Its scene object carries the network adapters, the mediators and optionally a remote settings provider.
/// Lifecycle: Awake restores the consent and listens to the provider; Start initialises when
/// <see cref="m_initializeOnStart"/> is set; OnDestroy stops listening. Main thread only.
/// </remarks>
public partial class AdMediationSystem : Singleton<AdMediationSystem>
{
    public const string VERSION = "2.4.4";
    public const string AD_SETTINGS_FOLDER = "AdMediationSettings";
    public const string PREFAB_NAME = "AdMediationSystem";
    public const string PLACEMENT_DEFAULT_NAME = "Default";
    public const string PREFIX = "adm.";
    public const string AD_INSTANCE_PARAMETERS_ROOT_FOLDER = "AdInstanceParameters";
    public const string AD_INSTANCE_PARAMETERS_FILE_EXTENSION = ".asset";
    public const float DEFAULT_NETWORK_RESPONSE_WAIT_TIME = 30f;
    public const string HASH_SAVE_KEY = "adm..settings.hash";
    /// <summary>
    /// The stored consent is found by this exact text. With another spelling, the consent saved on
    /// existing installs would no longer be found and would read as Undefined.
    /// </summary>
    public const string PERSONALISATION_CONSENT_SAVE_KEY = "adm.userconsent";
    public const string SETTINGS_VERSION_PARAM_KEY = "adm.settings.version";

    public string m_projectName = string.Empty;
    public bool m_isOnlyLoadingDefaultSettings = true;
    public AdSettingsCompareMode m_settingsCompareMode;
    /// <summary>
    /// Awake subscribes to the provider that is set here at that moment, so assign it before the
    /// component wakes.
    /// </summary>
    public AdRemoteSettingsProvider? m_remoteSettingsProvider;
    public AppPlatform m_platformInEditor;
    public string m_hashCryptKey = string.Empty;
    public ChildDirectedMode m_childrenMode;
    public bool m_initializeOnStart = true;
    public bool m_testModeEnabled;
    public string[] m_testDevices = [];

    /// <summary>
    /// Meaningful only once m_wasUserConsentRestored is true; read it through
    /// UserPersonalisationConsent, which makes sure of that.
    /// </summary>
    private static PersonalisationConsent m_userPersonalisationConsent;
    private static bool m_wasUserConsentRestored;

    /// <summary>
    /// Keys are compared ordinally, so their case matters. Numbers are expected as double: the int
    /// and double getters match no other type, and an entry put in as an int would be missed by
    /// both.
    /// </summary>
    [NonSerialized] private Dictionary<string, object?> m_userParameters = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means not searched yet. Once filled, the array is kept, so an adapter added to the
    /// scene object later is not picked up by the ??= searches.
    /// </summary>
    [NonSerialized] private AdNetworkAdapter[]? m_networkAdapters;
    [NonSerialized] private List<AdMediator> m_mediators = [];
    [NonSerialized] private JsonObject? m_currSettings;
    [NonSerialized] private bool m_settingsApplied;
    [NonSerialized] private string m_platformName = string.Empty;
    [NonSerialized] private InternetChecker? m_internetChecker;
    /// <summary>
    /// Remembers the very provider Awake subscribed to, so that OnDestroy unsubscribes from the
    /// same one even if m_remoteSettingsProvider was reassigned in between.
    /// </summary>
    [NonSerialized] private AdRemoteSettingsProvider? m_subscribedProvider;

    private static readonly SceneEvent<Action> s_onInitialized = new();
    private static readonly SceneEvent<Action<AdMediator, AdNetworkAdapter, AdType, AdEvent, string>> s_onAdNetworkEvent = new();

    private static readonly SceneEvent<Action> s_onUserConsentToPersonalizedAdsChanged = new();

    /// <summary>Raised when initialisation ends, whether or not a document was applied.</summary>
    public static event Action OnInitialized
    {
        add => s_onInitialized.Add(value);
        remove => s_onInitialized.Remove(value);
    }

    /// <summary>Every ad event of a mediator's current unit: mediator, adapter, ad type, event, instance name.</summary>
    public static event Action<AdMediator, AdNetworkAdapter, AdType, AdEvent, string> OnAdNetworkEvent
    {
        add => s_onAdNetworkEvent.Add(value);
        remove => s_onAdNetworkEvent.Remove(value);
    }

    /// <summary>
    /// Raised after the new consent is kept and stored, so a handler that reads
    /// UserPersonalisationConsent already gets the new value.
    /// </summary>
    public static event Action OnUserConsentToPersonalizedAdsChanged

    {

        add => s_onUserConsentToPersonalizedAdsChanged.Add(value);

        remove => s_onUserConsentToPersonalizedAdsChanged.Remove(value);

    }

    /// <summary>How a downloaded document is compared with the current one.</summary>
    public enum AdSettingsCompareMode
    {
        None = 0,
        Version = 1,
        Hash = 2,
    }

    /// <summary>
    /// Describes the process rather than one instance. The Initialize overloads with arguments
    /// start work only while this is None.
    /// </summary>
    public static InitializedStatus InitStatus { get; private set; }

    /// <summary>The user's consent to personalised ads; read from storage on first use.</summary>
    public static PersonalisationConsent UserPersonalisationConsent
    {
        get
        {
            if (!m_wasUserConsentRestored)
            {
                var stored = (PersonalisationConsent)StoredSettings.GetInt(PERSONALISATION_CONSENT_SAVE_KEY, 0);
                // A number that is no member of the enum counts as no answer: a stored 2 gives
                // Denied, a stored 7 gives Undefined, and a missing entry reads as 0, which is
                // Undefined too.
                m_userPersonalisationConsent = Enum.IsDefined(stored) ? stored : PersonalisationConsent.Undefined;
                m_wasUserConsentRestored = true;
            }

            return m_userPersonalisationConsent;
        }
    }

    public string ProjectName => m_projectName;

    public ChildDirectedMode ChildrenMode => m_childrenMode;

    public bool IsTestModeEnabled => m_testModeEnabled;

    public string[] TestDevices => m_testDevices;

    /// <summary>The current settings document, or null.</summary>
    public JsonObject? CurrSettings => m_currSettings;

    /// <summary>True once a document was applied successfully.</summary>
    public bool IsSettingsApplied => m_settingsApplied;

    public float DefaultNetworkResponseWaitTime { get; set; } = DEFAULT_NETWORK_RESPONSE_WAIT_TIME;

    /// <summary>"Android" or "iOS": the device's, or on other platforms that of <see cref="m_platformInEditor"/>.</summary>
    public string PlatformName
    {
        get
        {
            // An empty name means not worked out yet. The result is then kept, so changing
            // m_platformInEditor after the first read has no effect.
            if (m_platformName.Length == 0)
            {
                m_platformName = Application.Platform switch
                {
                    RuntimePlatform.Android => "Android",
                    RuntimePlatform.IPhonePlayer => "iOS",
                    _ => m_platformInEditor == AppPlatform.iOS ? "iOS" : "Android",
                };
            }

            return m_platformName;
        }
    }

    /// <summary>A reachability checker, created on first use.</summary>
    public InternetChecker InternetChecker
    {
        get
        {
            // Covers the first read, when the field is still null, and a checker that is no longer
            // alive. Since the object can be replaced, read the property again instead of holding
            // on to an old result.
            if (!m_internetChecker.IsAlive())
            {
                m_internetChecker = InternetChecker.Create(2.5f);
            }

            return m_internetChecker;
        }
    }

    public string AdInstanceParametersPath => GetAdInstanceParametersPath(m_projectName);

    /// <summary>The mediators, in the order they were found or created.</summary>
    public IReadOnlyList<AdMediator> Mediators => m_mediators;

    /// <summary>
    /// May be read before Initialize; whichever comes first does the search and the other reuses
    /// its result.
    /// </summary>
    public IReadOnlyList<AdNetworkAdapter> NetworkAdapters => m_networkAdapters ??= FindAdapters();

    /// <summary>Creates the system from its template resource of <paramref name="projectName"/>; null if there is none.</summary>
    public static AdMediationSystem? Load(string? projectName)
    {
        SceneObject? template = null;
        if (string.IsNullOrEmpty(projectName))
        {
            var candidates = new List<SceneObject>();
            Resources.LoadAll(AD_SETTINGS_FOLDER, candidates);
            // Without a project name the first loaded object that carries this component wins, so
            // with several projects in the folder the choice depends on the order in which LoadAll
            // delivers them.
            template = candidates.Find(candidate => candidate.GetComponent<AdMediationSystem>() is not null);
        }
        else
        {
            // For a project called Demo the path is "AdMediationSettings/Demo/AdMediationSystem".
            template = Resources.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", AD_SETTINGS_FOLDER, projectName, PREFAB_NAME));
        }

        if (template is null)
        {
            return null;
        }

        var copy = EngineObject.Instantiate(template);
        copy.Name = PREFAB_NAME;
        return copy.GetComponent<AdMediationSystem>();
    }

    /// <summary>
    /// For "Demo" this gives "Resources/AdMediationSettings/Demo/AdInstanceParameters". The text is
    /// only composed; nothing checks that the folder exists.
    /// </summary>
    public static string GetAdInstanceParametersPath(string projectPath) => string.Format(
        CultureInfo.InvariantCulture,
        "Resources/{0}/{1}/{2}",
        AD_SETTINGS_FOLDER,
        projectPath,
        AD_INSTANCE_PARAMETERS_ROOT_FOLDER);

    /// <summary>
    /// A missing system and a missing mediator end the same way, in a warning without an exception,
    /// so callers may use this before the system exists.
    /// </summary>
    public static void Fetch(AdType adType, string placementName)
    {
        var mediator = RunningSystem?.GetMediator(adType, placementName);
        if (mediator is null)
        {
            Log.Warning("[AMS] AdMediationSystem.Fetch() Not found mediator: " + adType);
            return;
        }

        mediator.Fetch();
    }

    /// <summary>
    /// Returns nothing about success. Whether an ad really appeared is learnt from the events
    /// raised through OnAdNetworkEvent.
    /// </summary>
    public static void Show(AdType adType, string placementName)
    {
        var mediator = RunningSystem?.GetMediator(adType, placementName);
        if (mediator is null)
        {
            Log.Warning("[AMS] AdMediationSystem.Show() Not found mediator: " + adType);
            return;
        }

        mediator.Show();
    }

    /// <summary>
    /// Pass the ad type and placement given to Show; another placement name addresses a different
    /// mediator or none.
    /// </summary>
    public static void Hide(AdType adType, string placementName)
    {
        var mediator = RunningSystem?.GetMediator(adType, placementName);
        if (mediator is null)
        {
            Log.Warning("[AMS] AdMediationSystem.Hide() Not found mediator " + adType);
            return;
        }

        mediator.Hide();
    }

    /// <summary>
    /// Handlers run synchronously on the caller's thread. Handlers may be null, in which case the
    /// event is dropped.
    /// </summary>
    public static void NotifyAdNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string adInstanceName) =>
        s_onAdNetworkEvent.Handlers?.Invoke(mediator, network, adType, adEvent, adInstanceName);

    /// <summary>Keeps and stores the consent; listeners hear of it only when it changed.</summary>
    public static void SetUserConsentToPersonalizedAds(PersonalisationConsent consent)
    {
        // Read through the property, not the field, so that the stored consent is restored before
        // the comparison. If Accepted is stored and a fresh process sets Accepted again, previous
        // is Accepted and no event is raised; the bare field would still say Undefined and report
        // a change.
        var previous = UserPersonalisationConsent;
        m_userPersonalisationConsent = consent;
        StoredSettings.SetInt(PERSONALISATION_CONSENT_SAVE_KEY, (int)consent);
        if (previous != consent)
        {
            s_onUserConsentToPersonalizedAdsChanged.Handlers?.Invoke();
        }
    }

    /// <summary>
    /// Compares the name exactly, including case, and returns the first match. It searches for the
    /// adapters itself if that has not happened yet.
    /// </summary>
    public AdNetworkAdapter? GetNetwork(string networkName)
    {
        foreach (var adapter in NetworkAdapters)
        {
            if (adapter.m_networkName == networkName)
            {
                return adapter;
            }
        }

        return null;
    }

    /// <summary>
    /// Both ad type and placement must match. If two mediators share the pair, the one earlier in
    /// the list hides the later one.
    /// </summary>
    public AdMediator? GetMediator(AdType adType, string placementName)
    {
        foreach (var mediator in m_mediators)
        {
            if (mediator.m_adType == adType && mediator.m_placementName == placementName)
            {
                return mediator;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds a new array on each call, empty when nothing matches, so changing it leaves the
    /// mediator list alone.
    /// </summary>
    public AdMediator[] GetAllMediators(AdType adType) => m_mediators.FindAll(mediator => mediator.m_adType == adType).ToArray();

    /// <summary>A user parameter of type <typeparamref name="T"/>; an entry of another kind is reported and not read.</summary>
    public bool GetUserParam<T>(string key, ref T value)
    {
        // On every false result value keeps what the caller put in, so a default can be set
        // beforehand.
        if (!m_userParameters.TryGetValue(key, out var entry))
        {
            return false;
        }

        // Tests the type without converting. A number held as the double 3.0 and asked for as int
        // fails here and is reported, while GetUserIntParam can return it as 3. A null entry fails
        // as well.
        if (entry is T typed)
        {
            value = typed;
            return true;
        }

        Log.Warning("[AMS] AdMediationSystem.GetUserParam() The parameter " + key + " is not a " + typeof(T).Name);
        return false;
    }

    public bool GetUserIntParam(string key, ref int value)
    {
        // A missing key, an entry that is not a double and a number TryRoundToInt refuses all
        // return false silently and leave value unchanged.
        if (m_userParameters.TryGetValue(key, out var entry) && entry is double number && AdUtils.TryRoundToInt(number, out var whole))
        {
            value = whole;
            return true;
        }

        return false;
    }

    public bool GetUserBooleanParam(string key, ref bool value)
    {
        // Only a real bool counts; the text "true" is not parsed.
        if (m_userParameters.TryGetValue(key, out var entry) && entry is bool flag)
        {
            value = flag;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Gives the stored number unrounded, in contrast to GetUserIntParam.
    /// </summary>
    public bool GetUserDoubleParam(string key, ref double value)
    {
        if (m_userParameters.TryGetValue(key, out var entry) && entry is double number)
        {
            value = number;
            return true;
        }

        return false;
    }

    /// <summary>The text form of a user parameter; empty when missing.</summary>
    public string GetUserParam(string key)
    {
        if (!m_userParameters.TryGetValue(key, out var entry))
        {
            return string.Empty;
        }

        // Numbers use the invariant culture, so 1.5 becomes "1.5" even on a device whose language
        // writes a decimal comma.
        return entry switch
        {
            null => string.Empty,
            double number => number.ToString(CultureInfo.InvariantCulture),
            bool flag => flag ? "True" : "False",
            _ => entry.ToString() ?? string.Empty,
        };
    }

    /// <summary>Finds adapters and mediators among the children and reads the settings. A second call reads them again.</summary>
    public void Initialize()
    {
        // Set before any other work, so that a call to an overload with arguments made meanwhile
        // does not start a second initialisation.
        InitStatus = InitializedStatus.Initializing;
        m_networkAdapters ??= FindAdapters();

        var found = new List<AdMediator>();
        SceneObject.GetComponentsInChildren(true, found);
        foreach (var mediator in found)
        {
            // Keeps a repeated call from listing a mediator twice; those already known keep their
            // place.
            if (!m_mediators.Contains(mediator))
            {
                m_mediators.Add(mediator);
            }
        }

        // Comes last so that adapters and mediators are already collected when the settings are
        // read.
        InitializeSettings();
    }

    public void Initialize(bool isOnlyLoadingDefaultSettings)
    {
        // Stored even when initialisation has already begun, although this call then starts
        // nothing.
        m_isOnlyLoadingDefaultSettings = isOnlyLoadingDefaultSettings;
        if (InitStatus == InitializedStatus.None)
        {
            Initialize();
        }
    }

    public void Initialize(bool isOnlyLoadingDefaultSettings, ChildDirectedMode childrenMode)
    {
        // Set before initialising, since adapters read the mode while they are configured. If
        // initialisation has already begun, only the mode is kept and isOnlyLoadingDefaultSettings
        // is not passed on.
        m_childrenMode = childrenMode;
        if (InitStatus == InitializedStatus.None)
        {
            Initialize(isOnlyLoadingDefaultSettings);
        }
    }

    /// <summary>Forgets the class-level state of a previous run (tests start each case afresh).</summary>
    internal static void ResetStaticState()
    {
        // Clears memory only: the consent in storage and the registered event listeners stay, and
        // the next read of the consent goes back to storage.
        InitStatus = InitializedStatus.None;
        m_userPersonalisationConsent = PersonalisationConsent.Undefined;
        m_wasUserConsentRestored = false;
    }

    protected override void Awake()
    {
        // The value is discarded; the read itself triggers the restore.
        _ = UserPersonalisationConsent;
        if (m_remoteSettingsProvider.IsAlive())
        {
            m_subscribedProvider = m_remoteSettingsProvider;
            m_subscribedProvider.OnSettingsReceived += OnRemoteSettingsReceived;
        }
    }

    protected override void Start()
    {
        // With the flag off, nothing is collected or read until one of the Initialize methods is
        // called.
        if (m_initializeOnStart)
        {
            Initialize();
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribedProvider is not null)
        {
            m_subscribedProvider.OnSettingsReceived -= OnRemoteSettingsReceived;
            m_subscribedProvider = null;
        }
    }

    private static AdMediationSystem? RunningSystem => Instance;

    private AdNetworkAdapter[] FindAdapters()
    {
        var adapters = new List<AdNetworkAdapter>();
        SceneObject.GetComponentsInChildren(true, adapters);
        // Without adapters this is an empty array rather than null, so the ??= callers do not
        // search again.
        return [.. adapters];
    }
}
