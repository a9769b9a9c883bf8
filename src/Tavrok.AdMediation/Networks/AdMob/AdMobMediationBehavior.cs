namespace Tavrok.AdMediation;

/// <summary>
/// What the AdMob adapter does for the networks AdMob mediates: passes them the user's consent and the
/// child-directed mode, and adds AdColony's extras (no popups) to rewarded requests.
/// </summary>
/// <remarks>Lives as long as its adapter; <see cref="Dispose"/> stops listening to the adapter and the system.</remarks>
public sealed class AdMobMediationBehavior : IDisposable
{
    private readonly AdMobAdapter m_adapter;
    private readonly AdMobMediationExtras _adColonyExtras;

    public AdMobMediationBehavior(AdMobAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        m_adapter = adapter;
        m_adapter.OnWillInitialize += ApplyConsent;
        m_adapter.OnInitializationComplete += OnInitializationComplete;
        m_adapter.OnAdRequest += OnAdRequest;
        _adColonyExtras = adapter.Sdk.MediationPartners.CreateAdColonyExtras(false, false);
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged += ApplyConsent;
    }

    public void Dispose()
    {
        m_adapter.OnWillInitialize -= ApplyConsent;
        m_adapter.OnInitializationComplete -= OnInitializationComplete;
        m_adapter.OnAdRequest -= OnAdRequest;
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged -= ApplyConsent;
    }

    private void ApplyConsent()
    {
        var partners = m_adapter.Sdk.MediationPartners;
        var consent = AdMediationSystem.UserPersonalisationConsent;
        if (consent != PersonalisationConsent.Undefined)
        {
            var accepted = consent == PersonalisationConsent.Accepted;
            partners.SetAppLovinHasUserConsent(accepted);
            partners.SetAdColonyGdprRequired(accepted);
            partners.SetAdColonyGdprConsentString(accepted ? "1" : "0");
            partners.SetOndrelAdsGdprConsent(accepted);
        }

        var mode = m_adapter.ChildrenMode;
        if (mode != ChildDirectedMode.NotAssign)
        {
            partners.SetAppLovinIsAgeRestrictedUser(mode == ChildDirectedMode.Directed);
        }
    }

    private static void OnInitializationComplete(InitializationStatusContainer status)
    {
    }

    private void OnAdRequest(AdType adType, AdRequestBuilderContainer request)
    {
        if (adType == AdType.Incentivized)
        {
            request.Builder.AddMediationExtras(_adColonyExtras);
        }
    }
}
