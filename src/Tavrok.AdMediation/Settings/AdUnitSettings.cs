namespace Tavrok.AdMediation;

/// <summary>One unit object of a tier: the network, its instance and the unit's table for the fetch strategy.</summary>
internal sealed class AdUnitSettings
{
    public AdUnitSettings(string network, string instance, bool prepareOnExit, Dictionary<string, object?> parameters)
    {
        Network = network;
        Instance = instance;
        PrepareOnExit = prepareOnExit;
        Parameters = parameters;
    }

    public string Network { get; }

    public string Instance { get; }

    public bool PrepareOnExit { get; }

    /// <summary>Every member of the unit object: text, double, bool, or null for other kinds.</summary>
    public Dictionary<string, object?> Parameters { get; }
}
