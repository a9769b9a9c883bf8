using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>A horizontal slider from 0 to 1: the pointer sets it by where it presses and drags, the focused keys or stick nudge it.</summary>
/// <remarks>
/// The extent is the background widget (the object's own by default, which needs a <see cref="UICollider"/>).
/// The foreground shows the value: a filled sprite by its fill amount, any other widget by its width; the
/// thumb moves along the background. With <see cref="NumberOfSteps"/> of 2 or more the value snaps to
/// evenly spaced steps (2 makes an on/off switch). <see cref="OnChange"/> runs on every change of value
/// with <see cref="Current"/> set; <see cref="OnDragFinished"/> when the pointer lets go.
/// </remarks>
public class UISlider : Behaviour, IUIEventHandler, IUISelectable
{
    /// <summary>Value change per second while a focused slider is steered with the keys or the stick.</summary>
    public const float KeySpeed = 0.6f;

    private float _value = 1f;
    private int _numberOfSteps;
    private UIWidget? _background;
    private UIWidget? _foreground;
    private Transform? _thumb;
    private List<UIEventDelegate> _onChange = [];
    private List<UIEventDelegate> _onDragFinished = [];

    [NonSerialized] private bool _dragging;

    /// <summary>The slider whose change handlers are running, or null.</summary>
    public static UISlider? Current
    {
        get => LoopState.Current.CurrentSlider;
        private set => LoopState.Current.CurrentSlider = value;
    }

    public event Action<float>? ValueChanged;

    public event Action<UISlider>? DragFinished;

    public List<UIEventDelegate> OnChange => _onChange;

    public List<UIEventDelegate> OnDragFinished => _onDragFinished;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, notify: true);
        }
    }

    public UIWidget? Background
    {
        get => _background.IsAlive() ? _background : GetComponent<UIWidget>();
        set => _background = value;
    }

    public UIWidget? Foreground
    {
        get => _foreground;
        set
        {
            _foreground = value;
            UpdateVisuals();
        }
    }

    public Transform? Thumb
    {
        get => _thumb;
        set
        {
            _thumb = value;
            UpdateVisuals();
        }
    }

    public bool CanSelect => IsActiveAndEnabled;

    /// <summary>Sets the value without running the change handlers.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Shows the current value on the foreground and the thumb.</summary>
    public void UpdateVisuals()
    {
        var background = Background;
        if (background is null)
        {
            return;
        }

        if (_foreground.IsAlive())
        {
            if (_foreground is UISprite { Type: UISpriteType.Filled } filled)
            {
                filled.FillAmount = _value;
            }
            else if (!ReferenceEquals(_foreground, background))
            {
                _foreground.Width = MathF.Max(1f, background.Width * _value);
            }
        }

        if (_thumb.IsAlive())
        {
            var r = background.LocalRect;
            var local = new Vector3(r.X + (r.Width * _value), r.Center.Y, 0f);
            var world = background.Transform.TransformPoint(local);
            var parent = _thumb.Parent;
            var p = parent is null ? world : parent.InverseTransformPoint(world);
            _thumb.LocalPosition = new Vector3(p.X, p.Y, _thumb.LocalPosition.Z);
        }
    }

    void IUIEventHandler.OnPress(bool isPressed)
    {
        if (isPressed)
        {
            _dragging = true;
            SetFromPointer();
        }
    }

    void IUIEventHandler.OnDrag(Vector3 worldPoint)
    {
        if (_dragging)
        {
            SetFromPointer();
        }
    }

    void IUIEventHandler.OnDragEnd()
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        RaiseDragFinished();
    }

    void IUIEventHandler.OnClick()
    {
        // From the keyboard or gamepad a click flips a switch; pointer clicks already set the value on press.
        if (!_dragging && _numberOfSteps == 2)
        {
            Set(_value > 0.5f ? 0f : 1f, notify: true);
            RaiseDragFinished();
        }
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void Update()
    {
        var system = UISystem.Current;
        if (system is null || !ReferenceEquals(system.Selected, SceneObject))
        {
            return;
        }

        var steer = Input.Current.Steer;
        if (steer == 0f || _numberOfSteps == 2)
        {
            return;
        }

        var step = _numberOfSteps > 2 ? 1f / (_numberOfSteps - 1) : KeySpeed * Time.UnscaledDeltaTime;
        Set(_value + (MathF.Sign(steer) * step), notify: true);
    }

    private void SetFromPointer()
    {
        var background = Background;
        var system = UISystem.Current;
        if (background is null || system is null)
        {
            return;
        }

        var local = background.Transform.InverseTransformPoint(system.PointerWorld);
        var r = background.LocalRect;
        Set(r.Width > 0f ? (local.X - r.X) / r.Width : 0f, notify: true);
    }

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (_numberOfSteps > 1)
        {
            var steps = _numberOfSteps - 1;
            value = MathF.Round(value * steps) / steps;
        }

        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (!notify)
        {
            return;
        }

        var previous = Current;
        Current = this;
        try
        {
            UIEventDelegate.Execute(_onChange, _value);
            ValueChanged?.Invoke(_value);
        }
        finally
        {
            Current = previous;
        }
    }

    private void RaiseDragFinished()
    {
        var previous = Current;
        Current = this;
        try
        {
            UIEventDelegate.Execute(_onDragFinished, _value);
            DragFinished?.Invoke(this);
        }
        finally
        {
            Current = previous;
        }
    }
}
