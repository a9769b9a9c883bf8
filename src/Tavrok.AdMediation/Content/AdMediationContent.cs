using System.Reflection;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// Registers what the package ships as resources: the built-in settings document per platform, the banner
/// parameters of the networks that draw banners, and the system template with every network adapter, the
/// mediators the game uses and the custom settings server provider.
/// </summary>
public static class AdMediationContent
{
    /// <summary>The game's settings folder.</summary>
    public const string DefaultProjectName = "Zorvane";

    /// <summary>Key that guards the stored hash of a downloaded document.</summary>
    public const string HashCryptKey = "bigtop-ads-hash";

    private const string SettingsResourcePrefix = "Tavrok.AdMediation.BuiltIn.";

    /// <summary>Registers the package's resources under "AdMediationSettings/" + <paramref name="projectName"/>.</summary>
    public static void Register(string projectName = DefaultProjectName)
    {
        var folder = AdMediationSystem.AD_SETTINGS_FOLDER + "/" + projectName + "/";
        foreach (var platform in new[] { "Android", "iOS" })
        {
            var name = platform + "_settings";
            Resources.Register(folder + name, () => ReadBuiltInSettings(name));
        }

        // One banner at the bottom of the screen, where it never covers the HUD along the top.
        var parameters = folder + AdMediationSystem.AD_INSTANCE_PARAMETERS_ROOT_FOLDER + "/";
        Resources.Register(
            parameters + AdMobAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER + "/Default",
            () => new AdMobAdInstanceBannerParameters
            {
                m_bannerSize = AdMobBannerSize.Banner,
                m_bannerPositions = [new BannerPositionContainer(string.Empty, (int)AdMobBannerPosition.Bottom)],
            });
        Resources.Register(
            parameters + IronSourceAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER + "/Default",
            () => new IronSourceAdInstanceBannerParameters
            {
                m_bannerSize = IrnSrcBannerSize.Banner,
                m_bannerPositions = [new BannerPositionContainer(string.Empty, 1)],
            });
        Resources.Register(folder + AdMediationSystem.PREFAB_NAME, () => BuildSystemTemplate(projectName));
    }

    /// <summary>The built-in document of a platform ("Android_settings" or "iOS_settings") as shipped.</summary>
    public static string ReadBuiltInSettings(string settingsFileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(SettingsResourcePrefix + settingsFileName + ".json")
            ?? throw new InvalidOperationException("The package ships no settings named " + settingsFileName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The system with an adapter per network and the mediators the game uses. It waits for the game to call
    /// Initialize; the mediators retry after a hidden ad and back off by 10, 20, 30 … seconds when all units fail.
    /// The settings server is asked only when the developer settings name one.
    /// </summary>
    public static SceneObject BuildSystemTemplate(string projectName)
    {
        var root = SceneObject.CreateTemplate(AdMediationSystem.PREFAB_NAME);
        var system = root.AddComponent<AdMediationSystem>();
        system.m_projectName = projectName;
        system.m_initializeOnStart = false;
        system.m_settingsCompareMode = AdMediationSystem.AdSettingsCompareMode.Hash;
        system.m_hashCryptKey = HashCryptKey;

        var serverUrl = AdDeveloperSettings.Current.SettingsServerUrl;
        var provider = AddChild(root, "SettingsServer").AddComponent<AdRemoteSettingsCustomServerProvider>();
        provider.m_apiUrl = serverUrl;
        system.m_remoteSettingsProvider = provider;
        system.m_isOnlyLoadingDefaultSettings = serverUrl.Length == 0;

        AddChild(root, "admob").AddComponent<AdMobAdapter>().m_useMediation = true;
        AddChild(root, "ironsource").AddComponent<IronSourceAdapter>();
        AddChild(root, "chartboost").AddComponent<ChartboostAdapter>();
        AddChild(root, "applovin").AddComponent<AppLovinAdapter>();
        AddChild(root, "ondrelads").AddComponent<OndrelAdsAdapter>();
        AddChild(root, "audiencenetwork").AddComponent<AudienceNetworkAdapter>();
        AddChild(root, "adcolony").AddComponent<AdColonyAdapter>();
        AddChild(root, "pollfish").AddComponent<PollfishAdapter>();
        AddChild(root, "vungle").AddComponent<VungleAdapter>();

        foreach (var adType in new[] { AdType.Interstitial, AdType.Incentivized, AdType.Banner })
        {
            var mediator = AddChild(root, adType + "Mediator").AddComponent<AdMediator>();
            mediator.m_adType = adType;
            mediator.m_placementName = AdMediationSystem.PLACEMENT_DEFAULT_NAME;
            mediator.m_fetchOnAdUnitHidden = adType != AdType.Banner;
            mediator.m_deferredFetchDelay = 10f;
        }

        return root;
    }

    private static SceneObject AddChild(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
