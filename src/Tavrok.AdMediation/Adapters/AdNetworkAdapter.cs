using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// Base of the network adapters: turns a network's part of the settings into ad instances, gives mediators
/// one surface (ready, prepare, show, hide), times every preparation and backs off after failures.
/// </summary>
/// <remarks>
/// Lifecycle: OnEnable starts the event delivery (every 0.33 s of real time); OnDisable stops every routine
/// of the adapter and delivers what is queued once. Network callbacks may come on any thread and may only
/// call <see cref="AddEvent"/>; everything else runs on the main thread. The base adapter is never ready and
/// ignores prepare, show and hide, so a unit on it always ends in PreparationFailed from its response timer.
/// </remarks>
public partial class AdNetworkAdapter : Behaviour
{
    public const string RESPONSE_WAIT_TIME_KEY = "responseWaitTime";

    private const float WaitResponseStep = 0.5f;
    private const float EventDeliveryInterval = 0.33f;
    private const string DefaultPlacement = "Default";

    /// <summary>Step of every response timer, in seconds of game time.</summary>
    protected static float s_waitResponseHandlingInterval = WaitResponseStep;

    /// <summary>Network name matched against the settings document, for example "admob".</summary>
    public string m_networkName = string.Empty;

    /// <summary>The ad types this adapter serves.</summary>
    public AdParam[] m_adSupportParams = [];

    /// <summary>Seconds a preparation may take before it counts as failed.</summary>
    protected float m_responseWaitTime = AdMediationSystem.DEFAULT_NETWORK_RESPONSE_WAIT_TIME;

    [NonSerialized] protected List<IAdInstanceParameters> m_adInstanceParameters = [];
    [NonSerialized] protected List<AdInstance> m_adInstances = [];
    [NonSerialized] protected IncentivizedReward m_lastReward;
    [NonSerialized] protected string? m_currBannerPlacement;

    [NonSerialized] private readonly object m_eventsLock = new();
    [NonSerialized] private List<EventParam> m_events = [];
    [NonSerialized] private List<EventParam> m_deliveredEvents = [];
    [NonSerialized] private bool m_delivering;
    [NonSerialized] private WaitForSeconds? m_waitResponseInstruction;
    [NonSerialized] private readonly WaitForSecondsRealtime m_eventDeliveryInstruction = new(EventDeliveryInterval);

    /// <summary>The adapter's ad events, raised on the main thread.</summary>
    public event Action<AdNetworkAdapter, AdType, AdEvent, AdInstance?> OnEvent = delegate { };

    public virtual bool UseSingleBannerInstance => false;

    /// <summary>Resource folder of this network's instance parameters assets; empty for none.</summary>
    public virtual string AdInstanceParametersFolder => string.Empty;

    public IncentivizedReward LastReward => m_lastReward;

    public string? CurrBannerPlacement => m_currBannerPlacement;

    public float ResponseWaitTime => m_responseWaitTime;

    /// <summary>The instances made from the settings, in order.</summary>
    public IReadOnlyList<AdInstance> AdInstances => m_adInstances;

    /// <summary>The system's child-directed mode, or <see cref="ChildDirectedMode.NotAssign"/> without a system.</summary>
    public ChildDirectedMode ChildrenMode => MediationSystem?.ChildrenMode ?? ChildDirectedMode.NotAssign;

    /// <summary>The system this adapter belongs to: its parent, else the scene's one.</summary>
    protected AdMediationSystem? MediationSystem =>
        GetComponentInParent<AdMediationSystem>() ?? (AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null);

    /// <summary>Applies the network's parameters and instances from a settings document.</summary>
    public void Initialize(Dictionary<string, string>? parameters, JsonArray? adInstances)
    {
        if (m_waitResponseInstruction is null)
        {
            s_waitResponseHandlingInterval = WaitResponseStep;
            m_waitResponseInstruction = new WaitForSeconds(s_waitResponseHandlingInterval);
        }

        if (parameters is not null)
        {
            InitializeParameters(parameters, adInstances);
        }
    }

    public virtual bool IsReady(AdInstance adInstance, string placement) => false;

    public virtual void Prepare(AdInstance adInstance, string placement)
    {
    }

    public virtual bool Show(AdInstance adInstance, string placement) => false;

    public virtual void Hide(AdInstance adInstance, string placement)
    {
    }

    public bool IsReady(AdType adType, string adInstanceName)
    {
        var instance = GetAdInstance(adType, adInstanceName);
        return instance is not null && IsReady(instance, DefaultPlacement);
    }

    public void Prepare(AdType adType, string adInstanceName)
    {
        var instance = GetAdInstance(adType, adInstanceName);
        if (instance is not null)
        {
            Prepare(instance, DefaultPlacement);
        }
    }

    public bool Show(AdType adType, string adInstanceName)
    {
        var instance = GetAdInstance(adType, adInstanceName);
        return instance is not null && Show(instance, DefaultPlacement);
    }

    public void Hide(AdType adType, string adInstanceName)
    {
        var instance = GetAdInstance(adType, adInstanceName);
        if (instance is not null)
        {
            Hide(instance, DefaultPlacement);
        }
    }

    public virtual bool IsSupported(AdType adType)
    {
        foreach (var param in m_adSupportParams)
        {
            if (param.m_adType == adType)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsCheckAvailabilityWhenPreparing(AdType adType)
    {
        foreach (var param in m_adSupportParams)
        {
            if (param.m_adType == adType)
            {
                return param.m_isCheckAvailabilityWhenPreparing;
            }
        }

        return false;
    }

    /// <summary>Delivers an event now, on the main thread: keeps the failure streak, then raises <see cref="OnEvent"/>.</summary>
    public virtual void NotifyEvent(AdEvent adEvent, AdInstance? adInstance)
    {
        if (adInstance is null)
        {
            return;
        }

        if (adEvent == AdEvent.Prepared)
        {
            adInstance.ResetFailedLoading();
            CancelWaitResponseHandling(adInstance);
        }
        else if (adEvent == AdEvent.PreparationFailed)
        {
            CancelWaitResponseHandling(adInstance);
            adInstance.RegisterFailedLoading();
            var multiplier = Math.Clamp(adInstance.FailedLoadingCount * 0.85f, 1f, AdInstance.MAX_TIMEOUT_MULTIPLAYER);
            adInstance.SaveFailedPreparationTime(multiplier);
        }

        OnEvent(this, adInstance.m_adType, adEvent, adInstance);
    }

    public virtual void SetUserConsentToPersonalizedAds(PersonalisationConsent consent)
    {
    }

    /// <summary>Starts the response timer of a preparation; a running one is replaced.</summary>
    public void StartWaitResponseHandling(AdInstance adInstance)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        CancelWaitResponseHandling(adInstance);
        adInstance.m_waitResponseHandler = StartCoroutine(WaitResponse(adInstance));
    }

    public void CancelWaitResponseHandling(AdInstance adInstance)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        if (adInstance.m_waitResponseHandler is not null)
        {
            StopCoroutine(adInstance.m_waitResponseHandler);
            adInstance.m_waitResponseHandler = null;
        }
    }

    /// <summary>The stored-settings key under which a caller may keep an instance's failure time.</summary>
    public static string GetAdInstanceFailedLoadingTimeSaveKey(AdNetworkAdapter network, AdInstance adInstance)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(adInstance);
        return string.Format(
            CultureInfo.InvariantCulture,
            "adm.timeout.date.{0}.{1}.{2}",
            network.m_networkName,
            adInstance.m_adType.ToString(),
            adInstance.Name).ToLowerInvariant();
    }

    protected override void OnEnable() => StartCoroutine(ProcessEvents());

    protected override void OnDisable()
    {
        StopAllCoroutines();
        foreach (var instance in m_adInstances)
        {
            instance.m_waitResponseHandler = null;
        }

        DeliverQueuedEvents();
    }

    /// <summary>The network's part of the settings: the response wait time, parameters assets and instances.</summary>
    /// <remarks>Adapters call this first, then add their own steps. A new document replaces the instances of the last.</remarks>
    protected virtual void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonAdInstances)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var system = MediationSystem;
        if (parameters.TryGetValue(RESPONSE_WAIT_TIME_KEY, out var waitText) && AdUtils.TryParseNumber(waitText, out var wait))
        {
            m_responseWaitTime = (float)wait;
        }
        else
        {
            m_responseWaitTime = system is not null ? system.DefaultNetworkResponseWaitTime : AdMediationSystem.DEFAULT_NETWORK_RESPONSE_WAIT_TIME;
        }

        m_adInstanceParameters.Clear();
        if (AdInstanceParametersFolder.Length > 0)
        {
            var folder = string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}/{2}/{3}/",
                AdMediationSystem.AD_SETTINGS_FOLDER,
                system?.ProjectName ?? string.Empty,
                AdMediationSystem.AD_INSTANCE_PARAMETERS_ROOT_FOLDER,
                AdInstanceParametersFolder);
            Resources.LoadAll(folder, m_adInstanceParameters);
        }

        // Instances of an earlier document are replaced, not shadowed by it.
        foreach (var old in m_adInstances)
        {
            CancelWaitResponseHandling(old);
        }

        m_adInstances.Clear();
        if (jsonAdInstances is null)
        {
            return;
        }

        foreach (var element in jsonAdInstances)
        {
            if (element is JsonObject jsonInstance)
            {
                var instance = CreateAdInstanceData(jsonInstance);
                InitializeAdInstanceData(instance, jsonInstance);
            }
        }
    }

    protected virtual AdInstance CreateAdInstanceData(JsonObject jsonAdInstance) => new(this);

    protected virtual void InitializeAdInstanceData(AdInstance adInstance, JsonObject jsonAdInstance)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        ArgumentNullException.ThrowIfNull(jsonAdInstance);
        adInstance.m_name = ReadText(jsonAdInstance, "name") ?? AdInstance.AD_INSTANCE_DEFAULT_NAME;
        var parametersName = ReadText(jsonAdInstance, "param") ?? AdInstanceParameters.AD_INSTANCE_PARAMETERS_DEFAULT_NAME;
        adInstance.m_adType = AdUtils.StringToAdType(ReadText(jsonAdInstance, "adType"));
        adInstance.m_adId = ReadText(jsonAdInstance, "id") ?? string.Empty;

        adInstance.m_adInstanceParams = GetAdInstanceParams(adInstance.m_adType, parametersName);
        if (adInstance.m_adType == AdType.Banner && adInstance.m_adInstanceParams is null)
        {
            Log.Warning("[AMS] Ad instance banner " + m_networkName + " parameters in NULL! It needs to be fixed.");
        }

        if (jsonAdInstance.TryGetPropertyValue("timeout", out var timeoutNode) && AdUtils.TryGetNumber(timeoutNode, out var timeout))
        {
            adInstance.m_timeout = new TimeoutParams(1f) { m_timeout = (float)timeout, m_adType = adInstance.m_adType };
        }

        AddAdInstance(adInstance);
    }

    protected static string? ReadText(JsonObject owner, string key)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.TryGetPropertyValue(key, out var node) && node is not null && node.GetValueKind() == JsonValueKind.String
            ? node.GetValue<string>()
            : null;
    }

    private IEnumerator WaitResponse(AdInstance adInstance)
    {
        var passed = 0f;
        var poll = IsCheckAvailabilityWhenPreparing(adInstance.m_adType);
        var step = m_waitResponseInstruction ??= new WaitForSeconds(s_waitResponseHandlingInterval);
        while (true)
        {
            yield return step;
            passed += s_waitResponseHandlingInterval;
            if (passed >= m_responseWaitTime)
            {
                adInstance.m_waitResponseHandler = null;
                NotifyEvent(AdEvent.PreparationFailed, adInstance);
                yield break;
            }

            if (poll && passed > 2f && IsReady(adInstance, DefaultPlacement))
            {
                adInstance.m_waitResponseHandler = null;
                NotifyEvent(AdEvent.Prepared, adInstance);
                yield break;
            }
        }
    }
}
