using System.Reflection;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// Registers what the package ships as resources: the built-in settings document per platform, the system
/// template with the simulated networks and its mediators, and the simulated banner parameters.
/// </summary>
public static class AdMediationContent
{
    /// <summary>The game's settings folder.</summary>
    public const string DefaultProjectName = "Zorvane";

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

        Resources.Register(
            folder + AdMediationSystem.AD_INSTANCE_PARAMETERS_ROOT_FOLDER + "/" + SimulatedAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER + "/Default",
            () => new SimulatedAdInstanceBannerParameters { m_bannerPositions = [new BannerPositionContainer(string.Empty, 0)] });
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
    /// The system with two simulated networks and the mediators the game uses. It waits for the game to call
    /// Initialize; the mediators retry after a hidden ad and back off by 10, 20, 30 … seconds when all units fail.
    /// </summary>
    public static SceneObject BuildSystemTemplate(string projectName)
    {
        var root = SceneObject.CreateTemplate(AdMediationSystem.PREFAB_NAME);
        var system = root.AddComponent<AdMediationSystem>();
        system.m_projectName = projectName;
        system.m_initializeOnStart = false;
        system.m_isOnlyLoadingDefaultSettings = true;
        system.m_settingsCompareMode = AdMediationSystem.AdSettingsCompareMode.Hash;

        AddChild(root, "simulated").AddComponent<SimulatedNetworkAdapter>().m_networkName = "simulated";
        AddChild(root, "simulated-backup").AddComponent<SimulatedNetworkAdapter>().m_networkName = "simulated-backup";

        foreach (var adType in new[] { AdType.Interstitial, AdType.Incentivized })
        {
            var mediator = AddChild(root, adType + "Mediator").AddComponent<AdMediator>();
            mediator.m_adType = adType;
            mediator.m_placementName = AdMediationSystem.PLACEMENT_DEFAULT_NAME;
            mediator.m_fetchOnAdUnitHidden = true;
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
