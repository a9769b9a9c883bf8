namespace BigTopBounce.Engine.UI;

/// <summary>Makes the widget on the same object receive touches and clicks, and stops them reaching what lies under it.</summary>
/// <remarks>The hit area is the widget's rectangle grown by <see cref="Padding"/>; a disabled collider is not there at all.</remarks>
public sealed class UICollider : Behaviour
{
    private float _padding;

    /// <summary>UI units added on every side of the widget's rectangle (bigger touch targets).</summary>
    public float Padding
    {
        get => _padding;
        set => _padding = value;
    }
}
