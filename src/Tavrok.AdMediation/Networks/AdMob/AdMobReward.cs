namespace Tavrok.AdMediation;

/// <summary>The reward an AdMob rewarded ad reports when watched to its end.</summary>
public readonly record struct AdMobReward(string Type, double Amount);
