/*
 * Remembers the last value passed to each setter and builds the AdColony request extras.
 */
namespace Tavrok.AdMediation;

/// <summary>The mediated networks' settings as the simulated AdMob SDK keeps them (nothing is sent anywhere).</summary>
public sealed class SimulatedAdMobMediationPartners : IAdMobMediationPartners
{
    /// <summary>
    /// Null until the setter is first called, which keeps "not set" apart from an explicit false;
    /// the other properties work the same way.
    /// </summary>
    public bool? AppLovinHasUserConsent { get; private set; }

    public bool? AppLovinIsAgeRestrictedUser { get; private set; }

    public bool? AdColonyGdprRequired { get; private set; }

    /// <summary>
    /// Set independently of AdColonyGdprRequired; neither setter looks at the other value.
    /// </summary>
    public string? AdColonyGdprConsentString { get; private set; }

    public bool? OndrelAdsGdprConsent { get; private set; }

    public void SetAppLovinHasUserConsent(bool consent) => AppLovinHasUserConsent = consent;

    public void SetAppLovinIsAgeRestrictedUser(bool ageRestricted) => AppLovinIsAgeRestrictedUser = ageRestricted;

    public void SetAdColonyGdprRequired(bool required) => AdColonyGdprRequired = required;

    public void SetAdColonyGdprConsentString(string consent) => AdColonyGdprConsentString = consent;

    public void SetOndrelAdsGdprConsent(bool consent) => OndrelAdsGdprConsent = consent;

    /// <summary>
    /// The choices go only into the returned object.
    /// </summary>
    public AdMobMediationExtras CreateAdColonyExtras(bool showPrePopup, bool showPostPopup) => new("AdColony", showPrePopup, showPostPopup);
}
