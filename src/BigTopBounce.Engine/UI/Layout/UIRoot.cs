using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>The top of a UI tree: lays its widgets out in a design resolution and scales them to fit the screen.</summary>
/// <remarks>
/// One UI unit is one pixel at the design resolution (1280x720 by default). The whole design always fits:
/// the scale is the smaller of the two screen/design ratios, so on a wider or taller screen the root gets
/// more units in that direction and anchored widgets spread to the edges. The root's own object is the
/// centre of the screen; +Y is up. Registered with the <see cref="UISystem"/> while enabled.
/// </remarks>
public sealed class UIRoot : Behaviour
{
    private int _manualWidth = 1280;
    private int _manualHeight = 720;

    /// <summary>Design width in UI units.</summary>
    public int ManualWidth
    {
        get => _manualWidth;
        set => _manualWidth = Math.Max(1, value);
    }

    /// <summary>Design height in UI units.</summary>
    public int ManualHeight
    {
        get => _manualHeight;
        set => _manualHeight = Math.Max(1, value);
    }

    /// <summary>Screen pixels per UI unit at the current screen size.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var state = LoopState.Current;
            return PixelsPerUnitAt(state.ScreenWidth, state.ScreenHeight);
        }
    }

    /// <summary>UI units across the screen (at least <see cref="ManualWidth"/>).</summary>
    public float ActiveWidth
    {
        get
        {
            var state = LoopState.Current;
            return state.ScreenWidth / PixelsPerUnitAt(state.ScreenWidth, state.ScreenHeight);
        }
    }

    /// <summary>UI units from the bottom to the top of the screen (at least <see cref="ManualHeight"/>).</summary>
    public float ActiveHeight
    {
        get
        {
            var state = LoopState.Current;
            return state.ScreenHeight / PixelsPerUnitAt(state.ScreenWidth, state.ScreenHeight);
        }
    }

    /// <summary>The whole screen in the root's space (UI units, centred on the root).</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var w = ActiveWidth;
            var h = ActiveHeight;
            return new ScreenRect(-w * 0.5f, -h * 0.5f, w, h);
        }
    }

    /// <summary>A screen point (pixels, origin bottom-left, like touches) in the root's space.</summary>
    public Vector2 ScreenToRoot(Vector2 pixels)
    {
        // The screen's size is read once (hit tests call this for every widget they try).
        var state = LoopState.Current;
        var ppu = PixelsPerUnitAt(state.ScreenWidth, state.ScreenHeight);
        return new Vector2((pixels.X - (state.ScreenWidth * 0.5f)) / ppu, (pixels.Y - (state.ScreenHeight * 0.5f)) / ppu);
    }

    /// <summary>A point of the root's space in screen pixels (origin bottom-left).</summary>
    public Vector2 RootToScreen(Vector2 local)
    {
        var state = LoopState.Current;
        var ppu = PixelsPerUnitAt(state.ScreenWidth, state.ScreenHeight);
        return new Vector2((local.X * ppu) + (state.ScreenWidth * 0.5f), (local.Y * ppu) + (state.ScreenHeight * 0.5f));
    }

    private float PixelsPerUnitAt(int width, int height) => MathF.Min(width / (float)_manualWidth, height / (float)_manualHeight);

    /// <summary>The root above <paramref name="transform"/>, or null.</summary>
    public static UIRoot? Find(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var root = t.SceneObject.GetComponent<UIRoot>();
            if (root is not null)
            {
                return root;
            }
        }

        return null;
    }

    protected internal override void OnEnable() => UISystem.Current?.Register(this);

    protected internal override void OnDisable() => UISystem.Current?.Unregister(this);
}
