using System.Numerics;

namespace BigTopBounce.Engine.UI;

public sealed partial class UISystem
{
    private const float RowTolerance = 8f;

    private readonly List<(SceneObject Object, Vector2 Centre)> _candidates = new(16);
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private SceneObject? _selected;

    // True while the focus is the screen's own first choice rather than the player's: it follows a screen that opens on top.
    private bool _autoFocused;
    private Vector2 _lastPointer;
    private bool _pointerKnown;

    /// <summary>The object under the pointer (the pressed one while a press lasts), or null.</summary>
    public SceneObject? Hovered => _hovered.IsAlive() ? _hovered : null;

    /// <summary>The object the current press began on, or null.</summary>
    public SceneObject? Pressed => _pressed.IsAlive() ? _pressed : null;

    /// <summary>The object with the keyboard and gamepad focus, or null.</summary>
    public SceneObject? Selected => _selected.IsAlive() ? _selected : null;

    /// <summary>The pointer on the UI plane (world point) as of the last input pass.</summary>
    public Vector3 PointerWorld { get; private set; }

    /// <summary>True when the pointer is over something with a collider (game input can ignore it then).</summary>
    public bool IsPointerOverUI => Hovered is not null || Pressed is not null;

    /// <summary>Moves the focus to <paramref name="target"/> (null clears it).</summary>
    public void Select(SceneObject? target)
    {
        if (ReferenceEquals(target, _selected))
        {
            return;
        }

        var previous = _selected;
        _selected = target;
        if (previous.IsAlive())
        {
            Send(previous, static (h, _) => h.OnSelect(false), Vector3.Zero);
        }

        if (target.IsAlive())
        {
            Send(target, static (h, _) => h.OnSelect(true), Vector3.Zero);
        }
    }

    private void ForgetPointer()
    {
        _hovered = null;
        _pressed = null;
        _selected = null;
        _pointerKnown = false;
    }

    private void ProcessInput()
    {
        var input = Input.Current;
        if (_selected is not null && !IsSelectable(_selected))
        {
            Select(null);
        }

        // A screen starts with its first control focused, so Enter works without a Tab first.
        if (_selected is null || _autoFocused)
        {
            MoveSelection(1, firstFocus: true);
            _autoFocused = _selected is not null;
        }

        if (input.Navigate != 0)
        {
            MoveSelection(input.Navigate, firstFocus: false);
            _autoFocused = false;
        }

        if (input.SubmitDown && _selected is not null)
        {
            Send(_selected, static (h, _) => h.OnClick(), Vector3.Zero);
        }

        var pointer = input.PointerPosition;
        var moved = !_pointerKnown || pointer != _lastPointer;
        _lastPointer = pointer;
        _pointerKnown = true;
        var root = _roots.Count > 0 ? _roots[0] : null;
        if (root.IsAlive())
        {
            PointerWorld = root.Transform.TransformPoint(new Vector3(root.ScreenToRoot(pointer), 0f));
        }

        var hit = HitTest(pointer);
        if (input.PointerPressedThisFrame)
        {
            // The focus follows a press on a control; a press elsewhere leaves it where it was.
            if (hit is not null && IsSelectable(hit))
            {
                Select(hit);
                _autoFocused = false;
            }

            _pressed = hit;
            if (hit is not null)
            {
                UpdateHover(hit);
                Send(hit, static (h, _) => h.OnPress(true), Vector3.Zero);
            }
        }

        if (input.PointerDown && _pressed.IsAlive() && moved && !input.PointerPressedThisFrame)
        {
            Send(_pressed, static (h, p) => h.OnDrag(p), PointerWorld);
        }

        if (input.PointerReleasedThisFrame && _pressed is not null)
        {
            var was = _pressed;
            _pressed = null;
            if (was.IsAlive())
            {
                Send(was, static (h, _) => h.OnPress(false), Vector3.Zero);
                if (ReferenceEquals(hit, was))
                {
                    Send(was, static (h, _) => h.OnClick(), Vector3.Zero);
                }

                Send(was, static (h, _) => h.OnDragEnd(), Vector3.Zero);
            }
        }

        UpdateHover(_pressed.IsAlive() ? (ReferenceEquals(hit, _pressed) ? hit : null) : hit);
    }

    private void UpdateHover(SceneObject? over)
    {
        if (ReferenceEquals(over, _hovered))
        {
            return;
        }

        var previous = _hovered;
        _hovered = over;
        if (previous.IsAlive())
        {
            Send(previous, static (h, _) => h.OnHover(false), Vector3.Zero);
        }

        if (over.IsAlive())
        {
            Send(over, static (h, _) => h.OnHover(true), Vector3.Zero);
        }
    }

    /// <summary>Next (+1) or previous (-1) control in reading order: top to bottom, then left to right, wrapping round.</summary>
    /// <param name="direction">+1 or -1.</param>
    /// <param name="firstFocus">Go to the first of the controls that may take a screen's first focus instead.</param>
    private void MoveSelection(int direction, bool firstFocus)
    {
        _candidates.Clear();
        for (var i = 0; i < _hits.Count; i++)
        {
            var obj = _hits[i].Widget.SceneObject;
            if (IsSelectable(obj) && (!firstFocus || obj.GetComponent<IUISelectable>()!.TakesFirstFocus))
            {
                var root = _hits[i].Root;
                var centre = root.Transform.InverseTransformPoint(obj.Transform.TransformPoint(CentreOf(_hits[i].Widget)));
                _candidates.Add((obj, new Vector2(centre.X, centre.Y)));
            }
        }

        if (_candidates.Count == 0)
        {
            return;
        }

        _candidates.Sort(static (a, b) =>
        {
            if (MathF.Abs(a.Centre.Y - b.Centre.Y) > RowTolerance)
            {
                return b.Centre.Y.CompareTo(a.Centre.Y);
            }

            return a.Centre.X.CompareTo(b.Centre.X);
        });

        var index = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (ReferenceEquals(_candidates[i].Object, _selected))
            {
                index = i;
                break;
            }
        }

        var next = firstFocus ? 0 : index < 0
            ? (direction > 0 ? 0 : _candidates.Count - 1)
            : (((index + Math.Sign(direction)) % _candidates.Count) + _candidates.Count) % _candidates.Count;
        Select(_candidates[next].Object);
    }

    /// <summary>A control can take the focus when it says so and nothing with a collider covers its centre.</summary>
    private bool IsSelectable(SceneObject obj)
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var selectable = obj.GetComponent<IUISelectable>();
        var widget = obj.GetComponent<UIWidget>();
        if (selectable is null || widget is null || !selectable.CanSelect)
        {
            return false;
        }

        var root = UIRoot.Find(obj.Transform);
        if (root is null)
        {
            return false;
        }

        var world = obj.Transform.TransformPoint(CentreOf(widget));
        var inRoot = root.Transform.InverseTransformPoint(world);
        var screen = root.RootToScreen(new Vector2(inRoot.X, inRoot.Y));
        return ReferenceEquals(HitTest(screen), obj);
    }

    private static Vector3 CentreOf(UIWidget widget)
    {
        var c = widget.LocalRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    private void Send(SceneObject target, Action<IUIEventHandler, Vector3> call, Vector3 argument)
    {
        var list = _handlerLists.Count > 0 ? _handlerLists.Pop() : new List<IUIEventHandler>(4);
        try
        {
            target.GetComponents(list);
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }

                call(list[i], argument);
            }
        }
        finally
        {
            list.Clear();
            _handlerLists.Push(list);
        }
    }
}
