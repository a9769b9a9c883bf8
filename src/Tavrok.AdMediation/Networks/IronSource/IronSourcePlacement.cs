namespace Tavrok.AdMediation;

/// <summary>What ironSource reports with a rewarded video's reward: the placement and its reward.</summary>
public sealed record IronSourcePlacement(string PlacementName, string RewardName, int RewardAmount);
