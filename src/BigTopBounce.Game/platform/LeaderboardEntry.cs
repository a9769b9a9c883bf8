namespace BigTopBounce.Game.Platform;

/// <summary>One line of a leaderboard: who, how far, and when (UTC).</summary>
public sealed record LeaderboardEntry(string PlayerName, long Score, DateTime DateUtc);
