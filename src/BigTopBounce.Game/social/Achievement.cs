/*
 * Holds one achievement's percent in memory; setting it reports nothing, so callers follow with
 * ReportProgress, or use Complete(true) to do both.
 */
namespace BigTopBounce.Game.Social;

/// <summary>One achievement of the game service: its service identifier, its local name (also its save-store key) and how far it is.</summary>
public sealed class Achievement
{
    private readonly string m_achievementId;
    private readonly string m_achievementName;
    private double m_percentCompleted;

    public Achievement(string achievementName, string achievementId, double percentCompleted)
    {
        m_achievementName = achievementName;
        m_achievementId = achievementId;
        m_percentCompleted = percentCompleted;
    }

    public string AchievementId => m_achievementId;

    public string AchievementName => m_achievementName;

    /// <summary>Percent, 0..100.</summary>
    public double PercentCompleted
    {
        get => m_percentCompleted;
        // Math.Clamp would let NaN through, so non-finite input becomes 0 first; 130 is stored as
        // 100.
        set => m_percentCompleted = double.IsFinite(value) ? Math.Clamp(value, 0d, 100d) : 0d;
    }

    /// <summary>
    /// Compared as float within 0.0001: 99.99995 counts as completed, 99.99 does not.
    /// </summary>
    public bool IsCompleted => MathF.Abs((float)m_percentCompleted - 100f) < 1e-4f;

    /// <summary>
    /// Does not test IsCompleted, so a repeated call with true reports again; the tracker checks
    /// first.
    /// </summary>
    public void Complete(bool isReportToServer)
    {
        PercentCompleted = 100d;
        if (isReportToServer)
        {
            ReportProgress();
        }
    }

    public void ReportProgress()
    {
        // Without a platform the report is dropped, not queued; the percent stays here.
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.ReportAchievementProgress(m_achievementId, m_percentCompleted);
        }
    }
}
