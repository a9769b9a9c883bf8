using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Runs the UI of the scene's roots: applies anchors, turns pointer and keyboard input into widget events, and builds the draw list.</summary>
/// <remarks>
/// Input is handled after the fixed steps and before Update, so click handlers run before the game's Update;
/// the draw list is built right before render (and again by the backend when it draws at another size).
/// Hits are tested against the widgets of the last draw list, topmost first. Steady frames allocate nothing.
/// </remarks>
public sealed partial class UISystem : IFrameSystem
{
    private readonly List<UIRoot> _roots = [];
    private readonly UIDrawList _drawList = new();
    private readonly UIDrawContext _context = new();
    private List<Entry> _entries = new(256);
    private List<Entry> _sortedEntries = new(256);
    private readonly List<Entry> _hits = new(64);
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<Entry> DrawOrder = CompareEntries;
    private readonly Stack<List<IUIEventHandler>> _handlerLists = new();
    private bool _unfilled;
    private ulong[] _sortKeys = new ulong[256];

    internal UISystem()
    {
    }

    /// <summary>The UI system of the running loop; null when no loop runs.</summary>
    public static UISystem? Current => GameLoop.Current?.UI;

    /// <summary>The draw list of the last build (filled now if the build left that out for a headless loop).</summary>
    public UIDrawList DrawList
    {
        get
        {
            if (_unfilled)
            {
                Fill();
            }

            return _drawList;
        }
    }

    public int RootCount => _roots.Count;

    internal void Register(UIRoot root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void Unregister(UIRoot root) => _roots.Remove(root);

    void IFrameSystem.AfterFixedSteps()
    {
        if (_roots.Count == 0)
        {
            return;
        }

        UpdateAnchors();
        ProcessInput();
    }

    void IFrameSystem.BeforeRender() => Build();

    void IFrameSystem.OnSceneUnloaded(Scene scene)
    {
        _roots.Clear();
        _entries.Clear();
        _hits.Clear();
        _drawList.Clear(Screen.Width, Screen.Height);
        _unfilled = false;
        ForgetPointer();
    }

    /// <summary>Builds the draw list for the current <see cref="Screen"/> size (anchors first).</summary>
    public void Build()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Widget.IsAlive())
            {
                _entries[i].Widget.DrawOrder = -1;
            }
        }

        _entries.Clear();
        _hits.Clear();
        _drawList.Clear(Screen.Width, Screen.Height);
        UpdateAnchors();
        var order = 0;
        for (var r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            if (root.IsAlive() && root.IsActiveAndEnabled)
            {
                Collect(root, root.Transform, 0, 1f, false, default, default, ref order);
            }
        }

        SortEntries();
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var widget = e.Widget;
            widget.DrawOrder = i;
            widget.LastDrawHasClip = e.HasClip;
            widget.LastDrawClip = e.ClipRoot;
            if (e.Collider is not null)
            {
                _hits.Add(e);
            }
        }

        // Hits, focus and draw order are kept headless; the quads and text only a picture needs wait until the list is read.
        _unfilled = true;
        if (!(GameLoop.Current?.Headless ?? false))
        {
            Fill();
        }
    }

    private void Fill()
    {
        _unfilled = false;
        _context.List = _drawList;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Widget.IsAlive())
            {
                SetContext(e);
                e.Widget.OnFill(_context);
                if (e.Collider is not null && ReferenceEquals(e.Widget.SceneObject, _selected))
                {
                    FillFocusRing(e.Widget);
                }
            }
        }
    }

    /// <summary>A gold frame just outside the focused control, breathing gently so it reads as the cursor.</summary>
    private void FillFocusRing(UIWidget widget)
    {
        var ppu = _context.AxisX.Length();
        if (ppu <= 0f)
        {
            return;
        }

        var alpha = _context.Tint.A;
        if (alpha <= 0.01f)
        {
            return;
        }

        const float GapPixels = 4f;
        const float WidthPixels = 5f;
        var gap = GapPixels / ppu;
        var width = WidthPixels / ppu;
        var r = widget.LocalRect;
        var inMin = new Vector2(r.X - gap, r.Y - gap);
        var inMax = new Vector2(r.XMax + gap, r.YMax + gap);
        var outMin = inMin - new Vector2(width, width);
        var outMax = inMax + new Vector2(width, width);
        var pulse = 0.8f + (0.2f * MathF.Sin(Time.UnscaledTime * 5f));
        var gold = new Color(1f, 0.8f, 0.18f, alpha * pulse);
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        _context.AddQuad(null, new Vector2(outMin.X, inMax.Y), outMax, uv0, uv1, gold);
        _context.AddQuad(null, outMin, new Vector2(outMax.X, inMin.Y), uv0, uv1, gold);
        _context.AddQuad(null, new Vector2(outMin.X, inMin.Y), new Vector2(inMin.X, inMax.Y), uv0, uv1, gold);
        _context.AddQuad(null, new Vector2(inMax.X, inMin.Y), new Vector2(outMax.X, inMax.Y), uv0, uv1, gold);
    }

    /// <summary>The topmost object with an enabled collider under a screen point (pixels, origin bottom-left), or null.</summary>
    public SceneObject? HitTest(Vector2 screenPixels)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var e = _hits[i];
            if (Hits(e, screenPixels))
            {
                return e.Widget.SceneObject;
            }
        }

        return null;
    }

    private static bool Hits(in Entry e, Vector2 screenPixels)
    {
        var widget = e.Widget;
        var collider = e.Collider!;
        if (!widget.IsAlive() || !collider.IsAlive() || !collider.IsActiveAndEnabled || !widget.IsActiveAndEnabled || !e.Root.IsAlive())
        {
            return false;
        }

        if (e.ParentAlpha * widget.Alpha < 0.001f)
        {
            return false;
        }

        var inRoot = e.Root.ScreenToRoot(screenPixels);
        if (e.HasClip && !e.ClipRoot.Contains(inRoot))
        {
            return false;
        }

        var world = e.Root.Transform.TransformPoint(new Vector3(inRoot, 0f));
        var local = widget.Transform.InverseTransformPoint(world);
        var r = widget.LocalRect;
        var pad = collider.Padding;
        return local.X >= r.X - pad && local.X <= r.XMax + pad && local.Y >= r.Y - pad && local.Y <= r.YMax + pad;
    }

    private void UpdateAnchors()
    {
        for (var r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            if (root.IsAlive() && root.IsActiveAndEnabled)
            {
                UpdateAnchors(root.Transform);
            }
        }
    }

    private static void UpdateAnchors(Transform t)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf)
        {
            return;
        }

        // Component 0 is the object's own transform, never a widget: this walk runs twice a frame over the whole UI.
        for (var i = 1; i < so.ComponentCount; i++)
        {
            if (so.GetComponentAt(i) is UIWidget { Enabled: true, IsDestroyed: false } w)
            {
                w.UpdateAnchors();
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf)
            {
                UpdateAnchors(child);
            }
        }
    }

    private void Collect(UIRoot root, Transform t, int panelDepth, float alpha, bool hasClip, ScreenRect clipScreen, ScreenRect clipRoot, ref int order)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf || so.IsDestroyed)
        {
            return;
        }

        UIWidget? widget = null;
        UIPanel? panel = null;
        UICollider? collider = null;
        for (var i = 1; i < so.ComponentCount; i++)
        {
            switch (so.GetComponentAt(i))
            {
                case UIPanel { Enabled: true, IsDestroyed: false } p when panel is null:
                    panel = p;
                    break;
                case UIWidget { Enabled: true, IsDestroyed: false } w when widget is null:
                    widget = w;
                    break;
                case UICollider { Enabled: true, IsDestroyed: false } c when collider is null:
                    collider = c;
                    break;
            }
        }

        if (panel is not null)
        {
            alpha *= panel.Alpha;
            panelDepth = panel.Depth;
            if (panel.Clipping)
            {
                var (screen, inRoot) = PanelClip(root, panel);
                clipScreen = hasClip ? clipScreen.Intersect(screen) : screen;
                clipRoot = hasClip ? clipRoot.Intersect(inRoot) : inRoot;
                hasClip = true;
            }
        }

        if (widget is not null)
        {
            _entries.Add(new Entry(widget, root, collider, panelDepth, widget.Depth, order++, alpha, hasClip, clipScreen, clipRoot));
            alpha *= widget.Alpha;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(root, t.GetChild(i), panelDepth, alpha, hasClip, clipScreen, clipRoot, ref order);
        }
    }

    private static (ScreenRect Screen, ScreenRect Root) PanelClip(UIRoot root, UIPanel panel)
    {
        var region = panel.ClipRegion;
        var a = new Vector3(region.X - (region.Z * 0.5f), region.Y - (region.W * 0.5f), 0f);
        var b = new Vector3(region.X + (region.Z * 0.5f), region.Y + (region.W * 0.5f), 0f);
        var ra = root.Transform.InverseTransformPoint(panel.Transform.TransformPoint(a));
        var rb = root.Transform.InverseTransformPoint(panel.Transform.TransformPoint(b));
        var inRoot = ScreenRect.FromMinMax(MathF.Min(ra.X, rb.X), MathF.Min(ra.Y, rb.Y), MathF.Max(ra.X, rb.X), MathF.Max(ra.Y, rb.Y));
        var s0 = root.RootToScreen(new Vector2(inRoot.X, inRoot.YMax));
        var s1 = root.RootToScreen(new Vector2(inRoot.XMax, inRoot.Y));

        // Draw lists are top-down.
        var screen = ScreenRect.FromMinMax(s0.X, Screen.Height - s0.Y, s1.X, Screen.Height - s1.Y);
        return (screen, inRoot);
    }

    private void SetContext(in Entry e)
    {
        var root = e.Root;
        var ppu = root.PixelsPerUnit;
        var toRoot = e.Widget.Transform.LocalToWorldMatrix * root.Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(Vector3.Zero, toRoot);
        var ax = Vector3.TransformNormal(Vector3.UnitX, toRoot);
        var ay = Vector3.TransformNormal(Vector3.UnitY, toRoot);
        _context.PixelsPerUnit = ppu;
        _context.Origin = new Vector2((Screen.Width * 0.5f) + (o.X * ppu), (Screen.Height * 0.5f) - (o.Y * ppu));
        _context.AxisX = new Vector2(ax.X * ppu, -ax.Y * ppu);
        _context.AxisY = new Vector2(ay.X * ppu, -ay.Y * ppu);
        var tint = e.Widget.Color;
        tint.A = Math.Clamp(tint.A * e.ParentAlpha, 0f, 1f);
        _context.Tint = tint;
        _context.ParentAlpha = e.ParentAlpha;
        _context.HasClip = e.HasClip;
        _context.Clip = e.ClipScreen;
    }

    private readonly record struct Entry(
        UIWidget Widget,
        UIRoot Root,
        UICollider? Collider,
        int PanelDepth,
        int Depth,
        int Order,
        float ParentAlpha,
        bool HasClip,
        ScreenRect ClipScreen,
        ScreenRect ClipRoot);

    /// <summary>Sorts the entries into draw order: by panel depth, then widget depth, then the order they were collected in.</summary>
    /// <remarks>
    /// The three fit one 64-bit key for every depth a UI really uses (the collection order is the entry's index), so
    /// the keys alone are sorted and the entries laid out in their order: a fraction of a sort that moves the entries
    /// through the comparison delegate. Every key is unique, so both give the same order; depths out of range take
    /// the delegate.
    /// </remarks>
    private void SortEntries()
    {
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        if (_sortKeys.Length < entries.Length)
        {
            _sortKeys = new ulong[Math.Max(entries.Length, _sortKeys.Length * 2)];
        }

        var keys = _sortKeys.AsSpan(0, entries.Length);
        var sorted = true;
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.PanelDepth is < -PanelDepthBias or >= PanelDepthBias || e.Depth is < -DepthBias or >= DepthBias || e.Order != i || i >= OrderLimit)
            {
                _entries.Sort(DrawOrder);
                return;
            }

            keys[i] = ((ulong)(uint)(e.PanelDepth + PanelDepthBias) << 48) | ((ulong)(uint)(e.Depth + DepthBias) << 24) | (uint)i;
            sorted &= i == 0 || keys[i - 1] < keys[i];
        }

        if (sorted)
        {
            return;
        }

        keys.Sort();
        _sortedEntries.Clear();
        foreach (var key in keys)
        {
            _sortedEntries.Add(entries[(int)(key & (OrderLimit - 1))]);
        }

        (_entries, _sortedEntries) = (_sortedEntries, _entries);
        _sortedEntries.Clear();
    }

    private const int PanelDepthBias = 1 << 15;
    private const int DepthBias = 1 << 23;
    private const int OrderLimit = 1 << 24;

    private static int CompareEntries(Entry a, Entry b)
    {
        var c = a.PanelDepth.CompareTo(b.PanelDepth);
        if (c != 0)
        {
            return c;
        }

        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
