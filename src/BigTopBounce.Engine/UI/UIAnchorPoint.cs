namespace BigTopBounce.Engine.UI;

/// <summary>One edge of a widget tied to a target: a fraction of the target's extent plus an offset in UI units.</summary>
/// <remarks>
/// With <see cref="ToScreen"/> the target is the whole UI root (the screen), which view templates use
/// because they cannot reference the scene's root. A target without a widget counts as a point.
/// </remarks>
[Serializable]
public sealed class UIAnchorPoint
{
    public Transform? Target;

    public bool ToScreen;

    /// <summary>0 at the target's left (bottom) edge, 1 at its right (top) edge.</summary>
    public float Relative;

    /// <summary>Offset in UI units added to the relative point.</summary>
    public float Absolute;

    public bool IsSet => ToScreen || Target.IsAlive();

    public void Set(float relative, float absolute)
    {
        Relative = relative;
        Absolute = absolute;
    }

    public void Set(Transform? target, float relative, float absolute)
    {
        Target = target;
        ToScreen = false;
        Relative = relative;
        Absolute = absolute;
    }

    public void SetToScreen(float relative, float absolute)
    {
        Target = null;
        ToScreen = true;
        Relative = relative;
        Absolute = absolute;
    }

    public void Clear()
    {
        Target = null;
        ToScreen = false;
        Relative = 0f;
        Absolute = 0f;
    }
}
