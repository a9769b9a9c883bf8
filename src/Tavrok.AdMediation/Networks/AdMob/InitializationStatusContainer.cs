namespace Tavrok.AdMediation;

/// <summary>Hands the AdMob SDK's initialisation status to the listeners of <see cref="AdMobAdapter.OnInitializationComplete"/>.</summary>
public readonly record struct InitializationStatusContainer(AdMobInitializationStatus Status);
