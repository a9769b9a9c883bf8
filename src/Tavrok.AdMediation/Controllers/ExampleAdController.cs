/*
 * Connects a set of public text fields to the mediation system. Awake subscribes to the
 * initialisation event and then loads the system; OnInitialized unlocks the consent button and
 * looks up the survey adapter. Fetch, Show and Hide go through the static AdMediationSystem calls,
 * and what the networks answer comes back through HandleNetworkEvent, which writes the log and
 * refreshes the text of the placement concerned. The survey methods talk to their adapter directly
 * and do nothing while it is null. HideAllBanners and RestoreAllBanners work as a pair that shares
 * m_savedBannerStates.
 */
using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// The package's demonstration screen: buttons fetch, show and hide each kind of ad, texts show each
/// mediator's state and a log of the events. The game itself does not use it.
/// </summary>
public class ExampleAdController : BaseAdController
{
    private const string ExampleProjectName = "DefaultProject";
    /// <summary>
    /// Used both to look the adapter up and to recognise its events, so it must equal the adapter's
    /// m_networkName.
    /// </summary>
    private const string SurveyNetworkName = "pollfish";
    private const string TopPlacement = "Top";

    public string m_interstitialInfo = string.Empty;
    public string m_interstitial2Info = string.Empty;
    public string m_incentivizedInfo = string.Empty;
    public string m_bannerInfo = string.Empty;
    public string m_topBannerInfo = string.Empty;
    public string m_eventLog = string.Empty;
    public string m_interstitialCountText = "0";
    public string m_personalizedAdsButtonCaption = string.Empty;
    public bool m_personalizedAdsButtonEnabled;

    [NonSerialized] private int m_count;
    [NonSerialized] private AdNetworkAdapter? m_surveyAdapter;
    /// <summary>
    /// Filled by HideAllBanners and emptied by RestoreAllBanners; true marks a banner to bring
    /// back.
    /// </summary>
    [NonSerialized] private readonly Dictionary<AdMediator, bool> m_savedBannerStates = [];

    /// <summary>Fetches an interstitial, a rewarded ad and a banner for "Default", and a banner for "Top".</summary>
    public void FetchAll()
    {
        Fetch(AdType.Interstitial, AdMediationSystem.PLACEMENT_DEFAULT_NAME);
        Fetch(AdType.Incentivized, AdMediationSystem.PLACEMENT_DEFAULT_NAME);
        Fetch(AdType.Banner, AdMediationSystem.PLACEMENT_DEFAULT_NAME);
        Fetch(AdType.Banner, TopPlacement);
    }

    public void Fetch(AdType adType, string placement)
    {
        AdMediationSystem.Fetch(adType, placement);
        // Reads the state straight after the request; later answers of the network refresh the
        // same text through HandleNetworkEvent.
        UpdateInfo(adType, placement);
    }

    public void Show(AdType adType, string placement) => AdMediationSystem.Show(adType, placement);

    public void Hide(AdType adType, string placement) => AdMediationSystem.Hide(adType, placement);

    public void PrepareSurvey() => m_surveyAdapter?.Prepare(AdType.Incentivized, AdInstance.AD_INSTANCE_DEFAULT_NAME);

    public void ShowSurvey() => m_surveyAdapter?.Show(AdType.Incentivized, AdInstance.AD_INSTANCE_DEFAULT_NAME);

    public void HideSurvey() => m_surveyAdapter?.Hide(AdType.Incentivized, AdInstance.AD_INSTANCE_DEFAULT_NAME);

    /// <summary>Switches between personalised and non-personalised ads, once the system is ready.</summary>
    public void ChangePersonalizedAds()
    {
        if (AdMediationSystem.InitStatus != InitializedStatus.Initialized)
        {
            return;
        }

        // Any consent other than Denied counts as accepted here, so the first press of an
        // undecided user gives Denied.
        var next = AdMediationSystem.UserPersonalisationConsent == PersonalisationConsent.Denied
            ? PersonalisationConsent.Accepted
            : PersonalisationConsent.Denied;
        AdMediationSystem.SetUserConsentToPersonalizedAds(next);
        UpdatePersonalizedAdsCaption();
    }

    /// <summary>Hides every banner, remembering which were on screen.</summary>
    public void HideAllBanners()
    {
        var system = AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null;
        if (system is null)
        {
            return;
        }

        // A second call before RestoreAllBanners would replace the saved states with those of
        // banners already hidden, and nothing would come back.
        m_savedBannerStates.Clear();
        foreach (var mediator in system.GetAllMediators(AdType.Banner))
        {
            var displayed = mediator.IsBannerDisplayed;
            // A network with one shared banner can have several mediators marked as displayed, but
            // it shows one placement. With "Default" and "Top" both marked and CurrBannerPlacement
            // "Top", "Default" is saved as false and "Top" as true.
            if (displayed && mediator.CurrentUnit?.AdNetwork is { UseSingleBannerInstance: true } network)
            {
                displayed = network.CurrBannerPlacement == mediator.m_placementName;
            }

            // Has to be read before the Hide call, which clears the mediator's displayed flag.
            m_savedBannerStates[mediator] = displayed;
            mediator.Hide();
        }
    }

    public void RestoreAllBanners()
    {
        foreach (var (mediator, displayed) in m_savedBannerStates)
        {
            if (displayed && mediator.IsAlive())
            {
                mediator.Show();
            }
        }

        // Emptying the states makes a second restore do nothing.
        m_savedBannerStates.Clear();
    }

    protected override void Awake()
    {
        // Subscribing comes before Load, so the event is heard even if the initialisation
        // completes inside that call.
        AdMediationSystem.OnInitialized += OnInitialized;
        m_personalizedAdsButtonEnabled = false;
        AdMediationSystem.Load(ExampleProjectName);
    }

    /// <summary>
    /// The event is static and would otherwise keep calling this controller after its destruction.
    /// </summary>
    protected override void OnDestroy() => AdMediationSystem.OnInitialized -= OnInitialized;

    protected override void HandleNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string adInstanceName)
    {
        // The old log goes in as the last argument, which puts the newest event on top.
        m_eventLog = string.Format(
            CultureInfo.InvariantCulture,
            "<i>{0}</i> - Placement: <color=blue>{1}</color> Instance: <color=blue>{2}</color> <b>{3}</b> {4} \n{5}",
            adType,
            mediator.m_placementName,
            adInstanceName,
            network.m_networkName,
            adEvent,
            m_eventLog);

        // Surveys run as Incentivized too, so they are left out of the count by network name.
        if (adEvent == AdEvent.Show && (adType is AdType.Interstitial or AdType.Incentivized) && network.m_networkName != SurveyNetworkName)
        {
            m_count++;
            m_interstitialCountText = m_count.ToString(CultureInfo.InvariantCulture);
        }

        UpdateInfo(adType, mediator.m_placementName);
    }

    /// <summary>
    /// The event can be raised again by a later initialisation; each step just overwrites its
    /// value, so repeating it does no harm.
    /// </summary>
    private void OnInitialized()
    {
        m_personalizedAdsButtonEnabled = true;
        UpdatePersonalizedAdsCaption();
        var system = AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null;
        m_surveyAdapter = system?.GetNetwork(SurveyNetworkName);
    }

    /// <summary>
    /// The caption names what the next press will do, not the present state.
    /// </summary>
    private void UpdatePersonalizedAdsCaption() =>
        m_personalizedAdsButtonCaption = AdMediationSystem.UserPersonalisationConsent == PersonalisationConsent.Denied
            ? "Change to Personalized Ads "
            : "Change to Non-Personalized Ads";

    /// <summary>
    /// "ready" asks the current unit, "ready mediator" any unit of any tier: with the current unit
    /// still loading and another one loaded they read False and True. Without a mediator the name
    /// is empty and both are False.
    /// </summary>
    private static string Info(AdMediator? mediator) =>
        "network: " + (mediator?.CurrentNetworkName ?? string.Empty)
        + "\nready: " + (mediator?.IsCurrentNetworkReadyToShow ?? false ? "True" : "False")
        + "\nready mediator: " + (mediator?.IsReadyToShow ?? false ? "True" : "False");

    private void UpdateInfo(AdType adType, string placement)
    {
        var system = AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null;
        var info = Info(system?.GetMediator(adType, placement));
        // Incentivized ignores the placement, other banner placements change no text, and an
        // interstitial outside "Default" falls through to the second interstitial text.
        switch (adType)
        {
            case AdType.Banner when placement == TopPlacement:
                m_topBannerInfo = info;
                break;
            case AdType.Banner when placement == AdMediationSystem.PLACEMENT_DEFAULT_NAME:
                m_bannerInfo = info;
                break;
            case AdType.Incentivized:
                m_incentivizedInfo = info;
                break;
            case AdType.Interstitial when placement == AdMediationSystem.PLACEMENT_DEFAULT_NAME:
                m_interstitialInfo = info;
                break;
            case AdType.Interstitial:
                m_interstitial2Info = info;
                break;
        }
    }
}
