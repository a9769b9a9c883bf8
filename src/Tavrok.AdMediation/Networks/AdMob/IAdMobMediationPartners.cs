namespace Tavrok.AdMediation;

/// <summary>The settings of the networks that AdMob mediates, as their AdMob adapters expose them.</summary>
public interface IAdMobMediationPartners
{
    void SetAppLovinHasUserConsent(bool consent);

    void SetAppLovinIsAgeRestrictedUser(bool ageRestricted);

    void SetAdColonyGdprRequired(bool required);

    void SetAdColonyGdprConsentString(string consent);

    void SetOndrelAdsGdprConsent(bool consent);

    AdMobMediationExtras CreateAdColonyExtras(bool showPrePopup, bool showPostPopup);
}
