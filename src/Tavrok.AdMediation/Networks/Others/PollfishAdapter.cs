namespace Tavrok.AdMediation;

/// <summary>The survey network, configured but without an SDK of its own: never ready, so its units end in PreparationFailed from the response timer.</summary>
/// <remarks>The monetize controller knows it by its name "pollfish": a rewarded ad from it is a survey.</remarks>
public class PollfishAdapter : AdNetworkAdapter
{
    public SurveyPosition m_indicatorPosition = SurveyPosition.BottomRight;
    public bool m_prepareOnHidden = true;
    public bool m_restoreBannersOnHideSurvey = true;
    public int m_autoPrepareIntervalInMinutes;
    public float m_timeout;
    public string m_apiKey = string.Empty;

    [NonSerialized] public bool m_isSurveyReceived;
    [NonSerialized] public bool m_isSurveyOpened;
    [NonSerialized] public bool m_isSurveyCompleted;
    [NonSerialized] public SurveyInfo? m_surveyInfo;

    public PollfishAdapter()
    {
        m_networkName = "pollfish";
        m_adSupportParams = [new AdParam(AdType.Incentivized, false)];
    }
}
