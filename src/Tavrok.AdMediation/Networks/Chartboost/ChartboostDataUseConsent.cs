namespace Tavrok.AdMediation;

/// <summary>The data-use consents Chartboost takes: CCPA's sale of data, and GDPR's behavioural ads.</summary>
public enum ChartboostDataUseConsent
{
    CcpaOptInSale = 0,
    CcpaOptOutSale = 1,
    GdprBehavioral = 2,
    GdprNonBehavioral = 3,
}
