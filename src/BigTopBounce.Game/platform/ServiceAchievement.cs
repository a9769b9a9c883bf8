namespace BigTopBounce.Game.Platform;

/// <summary>An achievement as the game service knows it: its identifier and how far it is, in percent.</summary>
public readonly record struct ServiceAchievement(string Id, double PercentCompleted);
