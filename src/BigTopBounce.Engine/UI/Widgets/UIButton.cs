using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>A pressable control: shows a normal, hover, pressed or disabled look and reports clicks from the pointer, touches or the focus.</summary>
/// <remarks>
/// The look is a sprite and a colour per state on the target widget (the object's own by default) and,
/// while pressed, an offset of the content (caption, icon) so the face dips into its shadow. Needs a
/// <see cref="UICollider"/> on the same object to receive the pointer. Clicks run <see cref="OnClick"/> (bound
/// in the scene, kept by copies) and then <see cref="Clicked"/>, with <see cref="Current"/> set.
/// </remarks>
public class UIButton : Behaviour, IUIEventHandler, IUISelectable
{
    private UIWidget? _tweenTarget;
    private string _normalSprite = string.Empty;
    private string _hoverSprite = string.Empty;
    private string _pressedSprite = string.Empty;
    private string _disabledSprite = string.Empty;
    private Color _defaultColor = Color.White;
    private Color _hoverColor = Color.White;
    private Color _pressedColor = new(0.92f, 0.92f, 0.92f, 1f);
    private Color _disabledColor = new(0.62f, 0.62f, 0.62f, 1f);
    private Transform? _content;
    private Vector2 _pressedOffset = new(0f, -6f);
    private List<UIEventDelegate> _onClick = [];

    [NonSerialized] private UIButtonState _state = UIButtonState.Normal;
    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _selected;
    [NonSerialized] private bool _pressed;
    [NonSerialized] private bool _contentRestKnown;
    [NonSerialized] private Vector3 _contentRest;

    /// <summary>The button being clicked while its handlers run, or null.</summary>
    public static UIButton? Current
    {
        get => LoopState.Current.CurrentButton;
        private set => LoopState.Current.CurrentButton = value;
    }

    /// <summary>Raised after the scene-bound handlers of a click.</summary>
    public event Action<UIButton>? Clicked;

    /// <summary>Handlers bound in the scene or a template.</summary>
    public List<UIEventDelegate> OnClick => _onClick;

    /// <summary>The widget that shows the look; the object's own widget when not set.</summary>
    public UIWidget? TweenTarget
    {
        get => _tweenTarget.IsAlive() ? _tweenTarget : GetComponent<UIWidget>();
        set => _tweenTarget = value;
    }

    /// <summary>The sprite of the normal look; empty keeps the target's sprite.</summary>
    public string NormalSprite
    {
        get => _normalSprite;
        set
        {
            _normalSprite = value ?? string.Empty;
            if (_state == UIButtonState.Normal)
            {
                Apply();
            }
        }
    }

    public string HoverSprite
    {
        get => _hoverSprite;
        set => _hoverSprite = value ?? string.Empty;
    }

    public string PressedSprite
    {
        get => _pressedSprite;
        set => _pressedSprite = value ?? string.Empty;
    }

    public string DisabledSprite
    {
        get => _disabledSprite;
        set => _disabledSprite = value ?? string.Empty;
    }

    public Color DefaultColor
    {
        get => _defaultColor;
        set
        {
            _defaultColor = value;
            Apply();
        }
    }

    public Color HoverColor
    {
        get => _hoverColor;
        set => _hoverColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>Moved by <see cref="PressedOffset"/> while the button is pressed.</summary>
    public Transform? Content
    {
        get => _content;
        set => _content = value;
    }

    public Vector2 PressedOffset
    {
        get => _pressedOffset;
        set => _pressedOffset = value;
    }

    public UIButtonState State => _state;

    /// <summary>Whether the button takes clicks: writing it switches the collider and the disabled look.</summary>
    public bool IsEnabled
    {
        get
        {
            var collider = GetComponent<UICollider>();
            return Enabled && _state != UIButtonState.Disabled && (collider is null || collider.Enabled);
        }

        set
        {
            if (GetComponent<UICollider>() is { } collider)
            {
                collider.Enabled = value;
            }

            SetState(value ? UIButtonState.Normal : UIButtonState.Disabled);
        }
    }

    public bool CanSelect => IsActiveAndEnabled && IsEnabled;

    /// <summary>Whether the focus a screen starts with may land here (off for buttons shown during play).</summary>
    public bool TakesFirstFocus { get; set; } = true;

    /// <summary>Puts the button in a look (the disabled look also stops clicks, the collider stays as it is).</summary>
    public void SetState(UIButtonState state)
    {
        _state = state;
        Apply();
    }

    void IUIEventHandler.OnHover(bool isOver)
    {
        _hovered = isOver;
        Refresh();
    }

    void IUIEventHandler.OnSelect(bool isSelected)
    {
        _selected = isSelected;
        Refresh();
    }

    void IUIEventHandler.OnPress(bool isPressed)
    {
        _pressed = isPressed;
        Refresh();
    }

    void IUIEventHandler.OnClick()
    {
        if (!IsEnabled)
        {
            return;
        }

        var previous = Current;
        Current = this;
        try
        {
            UIEventDelegate.Execute(_onClick);
            Clicked?.Invoke(this);
        }
        finally
        {
            Current = previous;
        }
    }

    protected internal override void OnEnable()
    {
        _hovered = _pressed = _selected = false;
        if (_state != UIButtonState.Disabled)
        {
            _state = UIButtonState.Normal;
        }

        Apply();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyContentOffset(false);
    }

    private void Refresh()
    {
        if (_state == UIButtonState.Disabled)
        {
            return;
        }

        _state = _pressed && _hovered ? UIButtonState.Pressed : (_hovered || _selected || _pressed ? UIButtonState.Hover : UIButtonState.Normal);
        Apply();
    }

    private void Apply()
    {
        var target = TweenTarget;
        if (target is UISprite sprite)
        {
            if (string.IsNullOrEmpty(_normalSprite))
            {
                _normalSprite = sprite.SpriteName;
            }

            var name = _state switch
            {
                UIButtonState.Hover => _hoverSprite,
                UIButtonState.Pressed => _pressedSprite,
                UIButtonState.Disabled => _disabledSprite,
                _ => _normalSprite,
            };
            sprite.SpriteName = string.IsNullOrEmpty(name) ? _normalSprite : name;
        }

        if (target is not null)
        {
            var alpha = target.Alpha;
            var color = _state switch
            {
                UIButtonState.Hover => _hoverColor,
                UIButtonState.Pressed => _pressedColor,
                UIButtonState.Disabled => _disabledColor,
                _ => _defaultColor,
            };

            // Alpha belongs to fades and view animations, not to the look.
            color.A = alpha;
            target.Color = color;
        }

        ApplyContentOffset(_state == UIButtonState.Pressed);
    }

    private void ApplyContentOffset(bool pressed)
    {
        if (!_content.IsAlive())
        {
            return;
        }

        if (!_contentRestKnown)
        {
            _contentRest = _content.LocalPosition;
            _contentRestKnown = true;
        }

        _content.LocalPosition = pressed ? _contentRest + new Vector3(_pressedOffset, 0f) : _contentRest;
    }
}
