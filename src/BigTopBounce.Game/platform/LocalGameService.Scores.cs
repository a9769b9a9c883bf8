/*
 * Records achievement progress and scores in the shared profile and shows them on the game's
 * screens. Methods ask IsSignedIn before they touch m_profile directly, and that check also loads
 * the profile, so it has to come first. Changes go to disk through WriteProfileWhenFree, which may
 * hold them during play. Answers are queued with no delay and arrive at the next Pump, whereas the
 * two Show methods open their screen at once.
 */
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Platform;

// Achievements and leaderboards: known only while signed in; progress never goes back; a leaderboard keeps the best ten.
public sealed partial class LocalGameService
{
    /// <summary>
    /// Not part of the saved profile, so it has to be set again at each start before
    /// ShowLeaderboardUI.
    /// </summary>
    private string m_defaultLeaderboard = string.Empty;

    /// <summary>Clock of the leaderboard's dates (tests replace it).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public void SetDefaultLeaderboard(string leaderboardId) => m_defaultLeaderboard = leaderboardId ?? string.Empty;

    public void LoadAchievements(Action<IReadOnlyList<ServiceAchievement>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The list is built now, so progress reported before the callback runs is not in it.
        var list = IsSignedIn ? AchievementList() : [];
        Later(0d, () => callback(list));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A report that changes nothing still answers true: ok says that it was accepted, not that
        // the percent rose.
        var ok = IsSignedIn && m_knownAchievements.Contains(achievementId) && double.IsFinite(percent);
        if (IsSignedIn && !m_knownAchievements.Contains(achievementId))
        {
            Log.Warning($"{Tag} No achievement {achievementId}; the progress is ignored.");
        }

        if (ok)
        {
            var before = m_profile.Achievements.GetValueOrDefault(achievementId);
            // With 40 stored, a report of 25 leaves 40 and writes nothing, while 150 is cut to 100
            // and unlocks.
            var after = Math.Max(before, Math.Clamp(percent, 0d, 100d));
            if (after > before)
            {
                m_profile.Achievements[achievementId] = after;
                WriteProfileWhenFree();
                if (after >= 100d && before < 100d)
                {
                    // Queued before the answer below, so the unlock is announced first within the
                    // same pump. The stored 100 keeps later reports from announcing it again.
                    Later(0d, () =>
                    {
                        AchievementUnlocked(achievementId);
                        Screens?.ShowUnlocked(achievementId);
                    });
                }
            }
        }

        Later(0d, () => callback(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsSignedIn || string.IsNullOrEmpty(leaderboardId))
        {
            Later(0d, () => callback(false));
            return;
        }

        if (!m_profile.Leaderboards.TryGetValue(leaderboardId, out var entries))
        {
            entries = [];
            m_profile.Leaderboards[leaderboardId] = entries;
        }

        // Each report adds a line of its own, so one player may hold several places.
        entries.Add(new LeaderboardEntry(m_profile.Player, score, Clock.GetUtcNow().UtcDateTime));

        // Best first; of equal scores the earlier one ranks higher.
        entries.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.DateUtc.CompareTo(b.DateUtc));
        if (entries.Count > LeaderboardSize)
        {
            // With ten entries kept, an eleventh makes this RemoveRange(10, 1). A new score equal
            // to the tenth is the later one and drops out; the callback does not tell the caller
            // so.
            entries.RemoveRange(LeaderboardSize, entries.Count - LeaderboardSize);
        }

        var ok = WriteProfileWhenFree();
        Later(0d, () => callback(ok));
    }

    /// <summary>The best scores of <paramref name="leaderboardId"/> (the default leaderboard when null), best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Leaderboard(string? leaderboardId = null) =>
        EnsureLoaded().Leaderboards.TryGetValue(leaderboardId ?? m_defaultLeaderboard, out var entries) ? [.. entries] : [];

    public void ShowLeaderboardUI()
    {
        if (IsSignedIn)
        {
            Screens?.ShowLeaderboard(Leaderboard(), PlayerName);
        }
    }

    public void ShowAchievementsUI()
    {
        if (IsSignedIn)
        {
            Screens?.ShowAchievements(AchievementList());
        }
    }

    /// <summary>
    /// Follows the configured order and gives 0 for an achievement without progress. Stored ids
    /// that are not configured stay in the profile but are not listed.
    /// </summary>
    private List<ServiceAchievement> AchievementList()
    {
        var list = new List<ServiceAchievement>(m_knownAchievements.Count);
        foreach (var id in m_knownAchievements)
        {
            list.Add(new ServiceAchievement(id, m_profile.Achievements.GetValueOrDefault(id)));
        }

        return list;
    }
}
