using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>A group of widgets drawn together: its alpha fades them all, its depth orders the group, and it can clip them.</summary>
/// <remarks>Widgets are drawn by panel depth first, then by their own depth, then in hierarchy order.</remarks>
public sealed class UIPanel : UIRect
{
    private float _alpha = 1f;
    private int _depth;
    private bool _clipping;
    private Vector4 _clipRegion = new(0f, 0f, 400f, 300f);

    public override float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Cut the widgets below to <see cref="ClipRegion"/>.</summary>
    public bool Clipping
    {
        get => _clipping;
        set => _clipping = value;
    }

    /// <summary>Centre (x, y) and size (z, w) of the clip area in the panel's own space.</summary>
    public Vector4 ClipRegion
    {
        get => _clipRegion;
        set => _clipRegion = value;
    }
}
