namespace Tavrok.AdMediation;

/// <summary>Whether the networks must treat the audience as children.</summary>
public enum ChildDirectedMode
{
    NotAssign = 0,
    Directed = 1,
    NotDirected = 2,
}
