namespace Tavrok.AdMediation;

/// <summary>Extras for one network that AdMob mediates, carried by a request (AdColony's pre- and post-popups of rewarded videos).</summary>
public sealed record AdMobMediationExtras(string NetworkName, bool ShowPrePopup, bool ShowPostPopup);
