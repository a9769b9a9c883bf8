namespace BigTopBounce.Engine.UI;

/// <summary>One edge of a widget tied to a target: a fraction of the target's extent plus an offset in UI units.</summary>
/// <remarks>
/// With <see cref="ToScreen"/> the target is the whole UI root (the screen); with <see cref="ToParent"/> it is
/// the parent's widget (the screen when the parent has none). View templates use these because they cannot
/// reference objects of the scene. A target without a widget counts as a point.
/// </remarks>
[Serializable]
public sealed class UIAnchorPoint
{
    public Transform? Target;

    public bool ToScreen;

    public bool ToParent;

    /// <summary>0 at the target's left (bottom) edge, 1 at its right (top) edge.</summary>
    public float Relative;

    /// <summary>Offset in UI units added to the relative point.</summary>
    public float Absolute;

    public bool IsSet => ToScreen || ToParent || Target.IsAlive();

    public void Set(float relative, float absolute)
    {
        Relative = relative;
        Absolute = absolute;
    }

    public void Set(Transform? target, float relative, float absolute)
    {
        Target = target;
        ToScreen = false;
        ToParent = false;
        Relative = relative;
        Absolute = absolute;
    }

    public void SetToScreen(float relative, float absolute)
    {
        Target = null;
        ToScreen = true;
        ToParent = false;
        Relative = relative;
        Absolute = absolute;
    }

    public void SetToParent(float relative, float absolute)
    {
        Target = null;
        ToScreen = false;
        ToParent = true;
        Relative = relative;
        Absolute = absolute;
    }

    public void Clear()
    {
        Target = null;
        ToScreen = false;
        ToParent = false;
        Relative = 0f;
        Absolute = 0f;
    }
}
