using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>A provider for a hosted remote-configuration service, which lies outside this package.</summary>
/// <remarks>
/// With no service to ask, a request answers None at once, so a system that selects this provider still
/// finishes its initialisation with the built-in settings instead of waiting for ever.
/// </remarks>
public class AdRemoteSettingsRemoteConfigProvider : AdRemoteSettingsProvider
{
    public bool m_autoFetching;
    public string m_settingsPrefixKey = string.Empty;
    public string m_environmentID = string.Empty;
    public string m_uniqueUserId = string.Empty;

    [NonSerialized] public readonly Dictionary<string, object> userAttributes = new(StringComparer.Ordinal);
    [NonSerialized] public readonly Dictionary<string, object> appAttributes = new(StringComparer.Ordinal);

    public override bool IsSelfCached => true;

    /// <summary>The configured user identifier, or this device's one.</summary>
    public string UniqueUserId
    {
        get => m_uniqueUserId.Length > 0 ? m_uniqueUserId : DeviceId;
        set => m_uniqueUserId = value ?? string.Empty;
    }

    // The engine has no device identifier; one per run is enough for a service that is not contacted.
    private static string DeviceId { get; } = Guid.NewGuid().ToString("N");

    private string SettingsParamKey
    {
        get
        {
            var system = GetComponentInParent<AdMediationSystem>() ?? (AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null);
            return m_settingsPrefixKey + (system?.PlatformName ?? string.Empty);
        }
    }

    public override void Request()
    {
        Log.Warning("[AMS] AdRemoteSettingsRemoteConfigProvider.Request() No remote-configuration service for " + SettingsParamKey + "; the built-in settings apply.");
        NotifyOnSettingsReceived(LoadingStatus.None, null);
    }
}
