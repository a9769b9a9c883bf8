namespace GameKit;

/// <summary>Which coordinates a setter works in: the node's own (local) or the world's.</summary>
public enum Space
{
    World,
    Self,
}
