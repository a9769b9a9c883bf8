namespace Tavrok.AdMediation;

/// <summary>Hands the AdMob request being built to the listeners of <see cref="AdMobAdapter.OnAdRequest"/>.</summary>
public readonly record struct AdRequestBuilderContainer(AdMobAdRequestBuilder Builder);
