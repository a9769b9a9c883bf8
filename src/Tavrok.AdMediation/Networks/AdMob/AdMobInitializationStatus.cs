namespace Tavrok.AdMediation;

/// <summary>What the AdMob SDK reports at the end of its initialisation: the state of each adapter it mediates.</summary>
public sealed class AdMobInitializationStatus
{
    public AdMobInitializationStatus(IReadOnlyDictionary<string, bool> adapterReady)
    {
        AdapterReady = adapterReady;
    }

    /// <summary>Mediated adapter name to whether it is ready.</summary>
    public IReadOnlyDictionary<string, bool> AdapterReady { get; }
}
