using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Bodies;

/// <summary>An on-screen joystick: a knob that follows the touch within a circle and springs back when released.</summary>
/// <remarks>
/// Reports the knob's direction and length (at most <see cref="maxLengthFromCenter"/>) through its events while
/// pressed. Nothing in the game listens to them yet; it is offered as an option beside the tilt and the rotate
/// buttons. Sits on an object with a <see cref="UICollider"/> under a UI root; Start remembers the knob's place.
/// </remarks>
public sealed class JoystickController : SceneObjectBase, IUIEventHandler
{
    internal Transform? joystick;
    internal Transform? circle;
    internal float maxLengthFromCenter = 60f;
    internal Camera? m_camera;

    [NonSerialized] private Vector3 m_startPosition;
    [NonSerialized] private bool m_hasStart;
    [NonSerialized] private bool m_isTouching;
    [NonSerialized] private TweenArgs? m_returnArgs;
    [NonSerialized] private float m_currentLength;
    [NonSerialized] private Vector3 m_currentDirrection;

    /// <summary>Raised every frame while pressed, with the knob's direction and length.</summary>
    public event Action<Vector3, float> OnPressJoystickEvent = static (_, _) => { };

    /// <summary>Raised when the touch ends.</summary>
    public event Action OnReleasedJoystickEvent = static () => { };

    public bool IsPressed => m_isTouching;

    public float CurrentLength => m_currentLength;

    public Vector3 CurrentDirrection => m_currentDirrection;

    public void OnPress(bool isPressed)
    {
        if (!isPressed || joystick is null)
        {
            return;
        }

        EnsureStart();
        Tween.Stop(joystick.SceneObject);
        m_isTouching = true;
        SetJoystickPosition(Input.PointerPosition);
    }

    /// <summary>Puts the knob under <paramref name="screenPosition"/> (pixels from the bottom-left), held within the circle.</summary>
    public void SetJoystickPosition(Vector2 screenPosition)
    {
        if (joystick is null)
        {
            return;
        }

        EnsureStart();
        var p = ScreenToWorld(screenPosition, joystick.Position.Z);
        var d = Vector3.Distance(m_startPosition, p);
        m_currentDirrection = MathUtil.SafeNormalize(p - m_startPosition);
        m_currentLength = MathF.Min(d, maxLengthFromCenter);
        joystick.Position = d > maxLengthFromCenter ? p - (m_currentDirrection * (d - maxLengthFromCenter)) : p;
    }

    protected override void Start()
    {
        EnsureStart();
        m_returnArgs = new TweenArgs { Position = m_startPosition, Time = 0.25f, IsLocal = false };
    }

    protected override void Update()
    {
        if (!m_isTouching || joystick is null)
        {
            return;
        }

        if (!Input.PointerDown)
        {
            m_isTouching = false;
            m_currentLength = 0f;
            OnReleasedJoystickEvent();
            m_returnArgs ??= new TweenArgs { Position = m_startPosition, Time = 0.25f, IsLocal = false };
            Tween.MoveTo(joystick.SceneObject, m_returnArgs);
            return;
        }

        SetJoystickPosition(Input.PointerPosition);
        OnPressJoystickEvent(m_currentDirrection, m_currentLength);
    }

    private void EnsureStart()
    {
        if (!m_hasStart && joystick is not null)
        {
            m_hasStart = true;
            m_startPosition = joystick.Position;
        }
    }

    private Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        if (m_camera.IsAlive())
        {
            return m_camera.ScreenToWorldPoint(new Vector3(screen, depth));
        }

        // The UI has no camera of its own: its root maps pixels onto its plane.
        var root = UIRoot.Find(MyTransform);
        if (root is null)
        {
            return new Vector3(screen, depth);
        }

        var local = root.ScreenToRoot(screen);
        var world = root.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector3(world.X, world.Y, depth);
    }
}
