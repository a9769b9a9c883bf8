using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Social;

/// <summary>Decides when the game's five achievements progress or complete, and reports each run's distance to the best-distance leaderboard.</summary>
/// <remarks>
/// Lifecycle: Awake subscribes to the player data's events and the performer's falls, sets the default leaderboard
/// and creates the achievements (which load their saved percent); OnEnable starts the routine that checks the run's
/// distance every second. The achievements have fixed local names "s_achiev_1" to "s_achiev_5", so a second tracker
/// (a new scene) reads and writes the same keys. Progress counts in quarters: a quarter is reported when the total
/// reaches it, also when a multiplied pick-up or several falls jump over its exact value. A finished run's distance
/// counts for the jump masters too, since the once-a-second check stops with the game over's slow-down.
/// </remarks>
public sealed class AchievementProgressTracker : SceneObjectBase
{
    public const string LocalNamePrefix = "s_achiev_";
    public const int BankerCoins = 30000;
    public const int BonesBreakerFalls = 100;

    /// <summary>Seconds after a fall before the falls are counted (the player data counts the fall on the same event).</summary>
    public const float BonesBreakerCheckDelay = 0.2f;

    public static readonly double[] JumpMasterDistances = [100d, 200d, 300d];

    internal string m_leaderboardId = "leaderboard_best_distance";
    internal string[] m_achievementIds = ["achievement_jump_master_1", "achievement_jump_master_2", "achievement_jump_master_3", "achievement_bones_breaker", "achievement_banker"];

    [NonSerialized] private Achievement? m_achievementJumpMaster1;
    [NonSerialized] private Achievement? m_achievementJumpMaster2;
    [NonSerialized] private Achievement? m_achievementJumpMaster3;
    [NonSerialized] private Achievement? m_achievementBonesBreaker;
    [NonSerialized] private Achievement? m_achievementBanker;
    [NonSerialized] private Action? m_onTotalMoney;
    [NonSerialized] private Action? m_onBestDistance;
    [NonSerialized] private Action<double>? m_onPassedDistance;
    [NonSerialized] private Action<bool>? m_onRagdoll;

    public Achievement? JumpMaster1 => m_achievementJumpMaster1;

    public Achievement? JumpMaster2 => m_achievementJumpMaster2;

    public Achievement? JumpMaster3 => m_achievementJumpMaster3;

    public Achievement? BonesBreaker => m_achievementBonesBreaker;

    public Achievement? Banker => m_achievementBanker;

    public string LeaderboardId => m_leaderboardId;

    /// <summary>Checks the bones-breaker achievement against the falls so far.</summary>
    public void CheckBonesBreaker()
    {
        if (m_achievementBonesBreaker is not { IsCompleted: false } achievement || !PlayerData.HasInstance)
        {
            return;
        }

        ReportInQuarters(achievement, PlayerData.Instance.TotalBodyFallsCount, BonesBreakerFalls);
    }

    protected override void Awake()
    {
        PlayerData.OnChangeTotalMoney += m_onTotalMoney = OnChangeTotalMoney;
        PlayerData.OnChangeBestDistance += m_onBestDistance = OnChangeBestDistance;
        PlayerData.OnSetupPassedDistance += m_onPassedDistance = OnSetupPassedDistance;
        BodyController.OnEnabledRagdoll += m_onRagdoll = OnEnabledRagdoll;
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.DefaultLeaderboardId = m_leaderboardId;
        }

        m_achievementJumpMaster1 = CreateAchievement(1);
        m_achievementJumpMaster2 = CreateAchievement(2);
        m_achievementJumpMaster3 = CreateAchievement(3);
        m_achievementBonesBreaker = CreateAchievement(4);
        m_achievementBanker = CreateAchievement(5);
    }

    protected override void OnEnable() => StartCoroutine(JumpMasterRoutine());

    protected override void OnDestroy()
    {
        PlayerData.OnChangeTotalMoney -= m_onTotalMoney;
        PlayerData.OnChangeBestDistance -= m_onBestDistance;
        PlayerData.OnSetupPassedDistance -= m_onPassedDistance;
        BodyController.OnEnabledRagdoll -= m_onRagdoll;
    }

    private Achievement CreateAchievement(int number)
    {
        var id = number - 1 < m_achievementIds.Length ? m_achievementIds[number - 1] : $"achievement_{number}";
        var achievement = new Achievement(LocalNamePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture), id, 0d);
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.AddAchievement(achievement);
        }
        else
        {
            achievement.PercentCompleted = SaveSystem.Get(achievement.AchievementName, 0f);
        }

        return achievement;
    }

    private System.Collections.IEnumerator JumpMasterRoutine()
    {
        yield return new WaitForSeconds(1f);
        var wait = new WaitForSeconds(1f);
        while (!(m_achievementJumpMaster1!.IsCompleted && m_achievementJumpMaster2!.IsCompleted && m_achievementJumpMaster3!.IsCompleted))
        {
            var d = BodyController.HasInstance ? BodyController.Instance.CurrDistance : 0d;
            CompleteAt(m_achievementJumpMaster1, d, JumpMasterDistances[0]);
            CompleteAt(m_achievementJumpMaster2!, d, JumpMasterDistances[1]);
            CompleteAt(m_achievementJumpMaster3!, d, JumpMasterDistances[2]);
            yield return wait;
        }
    }

    private static void CompleteAt(Achievement achievement, double distance, double threshold)
    {
        if (distance >= threshold && !achievement.IsCompleted)
        {
            achievement.Complete(true);
        }
    }

    private void OnChangeTotalMoney()
    {
        if (m_achievementBanker is not { IsCompleted: false } achievement || !PlayerData.HasInstance)
        {
            return;
        }

        ReportInQuarters(achievement, PlayerData.Instance.TotalCollectedMoney, BankerCoins);
    }

    private void OnChangeBestDistance()
    {
    }

    private void OnSetupPassedDistance(double distance)
    {
        // The once-a-second check can miss the last stretch of a run (the game over slows game time to a stop).
        CompleteAt(m_achievementJumpMaster1!, distance, JumpMasterDistances[0]);
        CompleteAt(m_achievementJumpMaster2!, distance, JumpMasterDistances[1]);
        CompleteAt(m_achievementJumpMaster3!, distance, JumpMasterDistances[2]);
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.ReportScores(m_leaderboardId, (long)Math.Truncate(distance));
        }
    }

    private void OnEnabledRagdoll(bool isEnabled)
    {
        if (isEnabled)
        {
            Invoke(nameof(CheckBonesBreaker), CheckBonesBreaker, BonesBreakerCheckDelay);
        }
    }

    /// <summary>Completes at <paramref name="goal"/>; below it, reports the highest quarter reached when it is past the present percent.</summary>
    private static void ReportInQuarters(Achievement achievement, int count, int goal)
    {
        if (count >= goal)
        {
            achievement.Complete(true);
            return;
        }

        var quarters = Math.Max(0, count) / (goal / 4);
        var percent = quarters * 25d;
        if (percent > achievement.PercentCompleted)
        {
            achievement.PercentCompleted = percent;
            achievement.ReportProgress();
        }
    }
}
