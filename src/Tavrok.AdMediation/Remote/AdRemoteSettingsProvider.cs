using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>A source of newer settings documents; the system asks it and hears back through <see cref="OnSettingsReceived"/>.</summary>
public class AdRemoteSettingsProvider : Behaviour
{
    /// <summary>Outcome of a request.</summary>
    public enum LoadingStatus
    {
        None = 0,
        Failed = 1,
        Success = 2,
    }

    /// <summary>The answer to <see cref="Request"/>: its outcome and the document, if one came.</summary>
    public event Action<LoadingStatus, JsonObject?>? OnSettingsReceived;

    public virtual bool IsUpdatingRequired => true;

    /// <summary>True when the provider keeps its own copy, so the system writes no cached file.</summary>
    public virtual bool IsSelfCached => true;

    public virtual void Request()
    {
    }

    protected void NotifyOnSettingsReceived(LoadingStatus loadingStatus, JsonObject? settings) =>
        OnSettingsReceived?.Invoke(loadingStatus, settings);
}
