namespace Tavrok.AdMediation;

/// <summary>What the survey network reports about a survey on offer.</summary>
public sealed class SurveyInfo
{
    public string m_surveyTypeName = string.Empty;
    public int m_costPerAction;
    public int m_ir;
    public int m_loi;
    public string m_surveyClass = string.Empty;
    public string m_rewardName = string.Empty;
    public int m_rewardValue;
}
