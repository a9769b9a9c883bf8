namespace Tavrok.AdMediation;

/// <summary>Progress of the mediation system's initialisation.</summary>
public enum InitializedStatus
{
    None = 0,
    Initializing = 1,
    Initialized = 2,
}
