namespace Tavrok.AdMediation;

/// <summary>One built AdMob ad request: its extra key/value pairs and the mediation extras of mediated networks.</summary>
public sealed class AdMobAdRequest
{
    internal AdMobAdRequest(IReadOnlyDictionary<string, string> extras, IReadOnlyList<AdMobMediationExtras> mediationExtras)
    {
        Extras = extras;
        MediationExtras = mediationExtras;
    }

    public IReadOnlyDictionary<string, string> Extras { get; }

    public IReadOnlyList<AdMobMediationExtras> MediationExtras { get; }
}
