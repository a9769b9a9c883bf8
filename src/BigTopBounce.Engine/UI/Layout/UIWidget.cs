using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>A rectangle of the UI with a colour, an alpha, a drawing depth, a pivot and optional anchors to other widgets or the screen.</summary>
/// <remarks>
/// A plain widget draws nothing (a container, a hit area, a safe-area frame); sprites, textures and labels
/// draw themselves in <see cref="OnFill"/>. Anchors are applied by the <see cref="UISystem"/> before input
/// and drawing, and only when what they resolve to has changed, so a tween may move an anchored widget
/// until its target moves or the screen changes size.
/// </remarks>
public class UIWidget : UIRect
{
    private Color _color = Color.White;
    private int _depth;
    private float _width = 100f;
    private float _height = 100f;
    private UIPivot _pivot = UIPivot.Center;
    private UIAnchorPoint _leftAnchor = new();
    private UIAnchorPoint _rightAnchor = new();
    private UIAnchorPoint _bottomAnchor = new();
    private UIAnchorPoint _topAnchor = new();

    [NonSerialized] private Vector4 _appliedAnchors;
    [NonSerialized] private bool _anchorsApplied;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public override float Alpha
    {
        get => _color.A;
        set => _color.A = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Drawing order within the panel: higher is drawn later (on top).</summary>
    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Width in UI units (never below 1).</summary>
    public float Width
    {
        get => _width;
        set => _width = MathF.Max(1f, value);
    }

    public float Height
    {
        get => _height;
        set => _height = MathF.Max(1f, value);
    }

    public UIPivot Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot as a fraction of the size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 PivotOffset => PivotToOffset(_pivot);

    public UIAnchorPoint LeftAnchor => _leftAnchor;

    public UIAnchorPoint RightAnchor => _rightAnchor;

    public UIAnchorPoint BottomAnchor => _bottomAnchor;

    public UIAnchorPoint TopAnchor => _topAnchor;

    public bool IsAnchored => _leftAnchor.IsSet || _rightAnchor.IsSet || _bottomAnchor.IsSet || _topAnchor.IsSet;

    /// <summary>The rectangle in the widget's own space (x, y of the bottom-left corner; UI units).</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var p = PivotOffset;
            return new ScreenRect(-p.X * _width, -p.Y * _height, _width, _height);
        }
    }

    /// <summary>Order in the last draw pass (higher is on top); -1 when it was not drawn.</summary>
    public int DrawOrder { get; internal set; } = -1;

    internal bool LastDrawHasClip { get; set; }

    /// <summary>The clip the widget was drawn with, in root units.</summary>
    internal ScreenRect LastDrawClip { get; set; }

    public static Vector2 PivotToOffset(UIPivot pivot) => pivot switch
    {
        UIPivot.TopLeft => new Vector2(0f, 1f),
        UIPivot.Top => new Vector2(0.5f, 1f),
        UIPivot.TopRight => new Vector2(1f, 1f),
        UIPivot.Left => new Vector2(0f, 0.5f),
        UIPivot.Right => new Vector2(1f, 0.5f),
        UIPivot.BottomLeft => new Vector2(0f, 0f),
        UIPivot.Bottom => new Vector2(0.5f, 0f),
        UIPivot.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    public void SetDimensions(float width, float height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Ties all four edges to the parent's widget (the screen when it has none) with offsets from its matching edges.</summary>
    public void SetAnchorToParent(float left, float bottom, float right, float top)
    {
        _leftAnchor.SetToParent(0f, left);
        _bottomAnchor.SetToParent(0f, bottom);
        _rightAnchor.SetToParent(1f, right);
        _topAnchor.SetToParent(1f, top);
        _anchorsApplied = false;
    }

    /// <summary>Ties all four edges to <paramref name="target"/> (null: the screen) with offsets from its matching edges.</summary>
    public void SetAnchor(Transform? target, float left, float bottom, float right, float top) =>
        SetAnchor(target, 0f, left, 0f, bottom, 1f, right, 1f, top);

    /// <summary>Ties each edge to a fraction of <paramref name="target"/>'s extent (null: the screen) plus an offset.</summary>
    public void SetAnchor(Transform? target, float leftRelative, float left, float bottomRelative, float bottom, float rightRelative, float right, float topRelative, float top)
    {
        SetEdge(_leftAnchor, target, leftRelative, left);
        SetEdge(_bottomAnchor, target, bottomRelative, bottom);
        SetEdge(_rightAnchor, target, rightRelative, right);
        SetEdge(_topAnchor, target, topRelative, top);
        _anchorsApplied = false;
    }

    /// <summary>Forgets the anchors; the widget keeps its current place and size.</summary>
    public void ClearAnchors()
    {
        _leftAnchor.Clear();
        _rightAnchor.Clear();
        _bottomAnchor.Clear();
        _topAnchor.Clear();
        _anchorsApplied = false;
    }

    /// <summary>Makes the next anchor pass apply the anchors even if their targets did not move.</summary>
    public void ResetAnchors() => _anchorsApplied = false;

    /// <summary>Places and sizes the widget from its anchors, when what they resolve to has changed.</summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored)
        {
            return;
        }

        var parent = Transform.Parent;
        var pos = Transform.LocalPosition;
        var pivot = PivotOffset;
        var x0 = pos.X - (pivot.X * _width);
        var y0 = pos.Y - (pivot.Y * _height);
        var x1 = x0 + _width;
        var y1 = y0 + _height;

        // Edges usually hang on one target: its rectangle is worked out once, not once per edge.
        var rects = default(EdgeRects);
        var want = new Vector4(
            Edge(_leftAnchor, parent, horizontal: true, float.NaN, ref rects),
            Edge(_bottomAnchor, parent, horizontal: false, float.NaN, ref rects),
            Edge(_rightAnchor, parent, horizontal: true, float.NaN, ref rects),
            Edge(_topAnchor, parent, horizontal: false, float.NaN, ref rects));
        if (_anchorsApplied && Same(want, _appliedAnchors))
        {
            return;
        }

        _appliedAnchors = want;
        _anchorsApplied = true;
        ApplyAxis(want.X, want.Z, ref x0, ref x1, _width);
        ApplyAxis(want.Y, want.W, ref y0, ref y1, _height);
        _width = MathF.Max(1f, x1 - x0);
        _height = MathF.Max(1f, y1 - y0);
        Transform.LocalPosition = new Vector3(x0 + (pivot.X * _width), y0 + (pivot.Y * _height), pos.Z);
    }

    /// <summary>Adds the widget's quads and text to the draw list; a plain widget draws nothing.</summary>
    protected internal virtual void OnFill(UIDrawContext context)
    {
    }

    /// <summary>The rectangle of <paramref name="target"/> (its widget, the root's screen, or a point) in <paramref name="space"/>'s coordinates.</summary>
    internal static ScreenRect RectIn(Transform? target, bool toScreen, Transform? space, Transform self)
    {
        Vector3 a, b;
        if (toScreen || target?.SceneObject.GetComponent<UIRoot>() is not null)
        {
            var root = toScreen ? UIRoot.Find(self) : target!.SceneObject.GetComponent<UIRoot>();
            if (root is null)
            {
                return default;
            }

            var r = root.LocalRect;
            a = root.Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
            b = root.Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        }
        else if (target!.SceneObject.GetComponent<UIWidget>() is { } widget)
        {
            var r = widget.LocalRect;
            a = target.TransformPoint(new Vector3(r.X, r.Y, 0f));
            b = target.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        }
        else
        {
            a = b = target.Position;
        }

        if (space is not null)
        {
            var toSpace = space.WorldToLocalMatrix;
            a = Vector3.Transform(a, toSpace);
            b = Vector3.Transform(b, toSpace);
        }

        return ScreenRect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private static void SetEdge(UIAnchorPoint edge, Transform? target, float relative, float absolute)
    {
        if (target is null)
        {
            edge.SetToScreen(relative, absolute);
        }
        else
        {
            edge.Set(target, relative, absolute);
        }
    }

    private float Edge(UIAnchorPoint anchor, Transform? parent, bool horizontal, float unset, ref EdgeRects rects)
    {
        if (!anchor.IsSet)
        {
            return unset;
        }

        var target = anchor.ToParent ? parent : anchor.Target;
        var toScreen = anchor.ToScreen || (anchor.ToParent && !rects.ParentIsWidget(parent));
        var r = rects.Get(target, toScreen, parent, Transform);
        var from = horizontal ? r.X : r.Y;
        var to = horizontal ? r.XMax : r.YMax;
        return from + ((to - from) * anchor.Relative) + anchor.Absolute;
    }

    private static void ApplyAxis(float low, float high, ref float min, ref float max, float size)
    {
        var hasLow = !float.IsNaN(low);
        var hasHigh = !float.IsNaN(high);
        if (hasLow && hasHigh)
        {
            min = low;
            max = high;
        }
        else if (hasLow)
        {
            min = low;
            max = low + size;
        }
        else if (hasHigh)
        {
            max = high;
            min = high - size;
        }
    }

    /// <summary>The target rectangles one anchor pass has worked out (at most one per edge).</summary>
    private struct EdgeRects
    {
        private Transform? _target0, _target1;
        private bool _screen0, _screen1;
        private ScreenRect _rect0, _rect1;
        private int _count;
        private int _parentIsWidget;

        // Asked once per edge anchored to the parent; the parent's components do not change within one pass.
        public bool ParentIsWidget(Transform? parent)
        {
            if (_parentIsWidget == 0)
            {
                _parentIsWidget = parent is not null && parent.SceneObject.GetComponent<UIWidget>() is not null ? 2 : 1;
            }

            return _parentIsWidget == 2;
        }

        public ScreenRect Get(Transform? target, bool toScreen, Transform? space, Transform self)
        {
            if (_count > 0 && ReferenceEquals(_target0, target) && _screen0 == toScreen)
            {
                return _rect0;
            }

            if (_count > 1 && ReferenceEquals(_target1, target) && _screen1 == toScreen)
            {
                return _rect1;
            }

            var r = RectIn(target, toScreen, space, self);
            if (_count == 0)
            {
                (_target0, _screen0, _rect0, _count) = (target, toScreen, r, 1);
            }
            else if (_count == 1)
            {
                (_target1, _screen1, _rect1, _count) = (target, toScreen, r, 2);
            }

            return r;
        }
    }

    private static bool Same(Vector4 a, Vector4 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    private static bool Same(float a, float b) => (float.IsNaN(a) && float.IsNaN(b)) || MathF.Abs(a - b) < 1e-3f;
}
