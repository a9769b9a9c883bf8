using System.Text.Json.Nodes;

namespace Tavrok.AdMediation;

/// <summary>One element of the document's "networks": the adapter's name, its parameters as text and its instances.</summary>
internal sealed class AdNetworkSettings
{
    public AdNetworkSettings(string name, Dictionary<string, string> parameters, JsonArray? instances)
    {
        Name = name;
        Parameters = parameters;
        Instances = instances;
    }

    public string Name { get; }

    /// <summary>Every member of the element, "name" and "instances" included, as text.</summary>
    public Dictionary<string, string> Parameters { get; }

    public JsonArray? Instances { get; }
}
