using Microsoft.Xna.Framework.Input;

namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>Keyboard, gamepad and mouse turned into the engine's input snapshot.</summary>
/// <remarks>
/// The sideways tilt (accelerometer x, -1..1) follows whichever device was used last: Left/Right or A/D,
/// the left stick, or the mouse's x across the window. It is low-pass filtered like a phone's sensor, so a
/// key press ramps the tilt in over a tenth of a second instead of jumping. Escape is the back key;
/// the left mouse button is the touch.
/// </remarks>
internal sealed class DesktopInput : IInputSource
{
    /// <summary>Time constant of the tilt filter in seconds.</summary>
    internal const float TiltSmoothing = 0.1f;

    private const float StickDeadZone = 0.15f;

    private readonly Func<bool> _isActive;
    private readonly Func<(int Width, int Height)> _windowSize;
    private readonly Func<(int Width, int Height)> _targetSize;
    private KeyboardState _previousKeys;
    private MouseState _previousMouse;
    private GamePadState _previousPad;
    private Source _tiltSource = Source.None;
    private float _tilt;

    public DesktopInput(Func<bool> isActive, Func<(int Width, int Height)> windowSize, Func<(int Width, int Height)> targetSize)
    {
        _isActive = isActive;
        _windowSize = windowSize;
        _targetSize = targetSize;
    }

    private enum Source
    {
        None,
        Keys,
        Stick,
        Mouse,
    }

    public void Poll(ref InputSnapshot snapshot)
    {
        var active = _isActive();
        var keys = active ? Keyboard.GetState() : default;
        var mouse = Mouse.GetState();
        var pad = active ? SafePad() : default;
        var (winW, winH) = _windowSize();
        var (targetW, targetH) = _targetSize();

        var keySteer = (Down(keys, Keys.Right) || Down(keys, Keys.D) ? 1f : 0f) - (Down(keys, Keys.Left) || Down(keys, Keys.A) ? 1f : 0f);
        var stick = pad.IsConnected ? pad.ThumbSticks.Left.X : 0f;
        if (MathF.Abs(stick) < StickDeadZone)
        {
            stick = 0f;
        }

        var mouseInside = active && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < winW && mouse.Y < winH;
        if (keySteer != 0f)
        {
            _tiltSource = Source.Keys;
        }
        else if (stick != 0f)
        {
            _tiltSource = Source.Stick;
        }
        else if (mouseInside && (mouse.X != _previousMouse.X || mouse.Y != _previousMouse.Y))
        {
            _tiltSource = Source.Mouse;
        }

        var steer = _tiltSource switch
        {
            Source.Keys => keySteer,
            Source.Stick => stick,
            Source.Mouse when mouseInside && winW > 0 => Math.Clamp(((mouse.X + 0.5f) / winW * 2f) - 1f, -1f, 1f),
            _ => 0f,
        };

        _tilt = Filter(_tilt, steer, Time.UnscaledDeltaTime);
        snapshot.Steer = steer;
        snapshot.Acceleration = new System.Numerics.Vector3(_tilt, -MathF.Sqrt(MathF.Max(0f, 1f - (_tilt * _tilt))), 0f);

        snapshot.BackKeyDown |= Pressed(keys, _previousKeys, Keys.Escape) || (pad.IsConnected && pad.Buttons.Back == ButtonState.Pressed && _previousPad.Buttons.Back == ButtonState.Released);
        snapshot.SubmitDown |= Pressed(keys, _previousKeys, Keys.Enter) || Pressed(keys, _previousKeys, Keys.Space)
            || (pad.IsConnected && pad.Buttons.A == ButtonState.Pressed && _previousPad.Buttons.A == ButtonState.Released);
        var shift = Down(keys, Keys.LeftShift) || Down(keys, Keys.RightShift);
        if (Pressed(keys, _previousKeys, Keys.Down) || (Pressed(keys, _previousKeys, Keys.Tab) && !shift))
        {
            snapshot.Navigate = 1;
        }
        else if (Pressed(keys, _previousKeys, Keys.Up) || (Pressed(keys, _previousKeys, Keys.Tab) && shift))
        {
            snapshot.Navigate = -1;
        }

        // Pointer: window pixels to render-target pixels, origin bottom-left like touches.
        var sx = winW > 0 ? (float)targetW / winW : 1f;
        var sy = winH > 0 ? (float)targetH / winH : 1f;
        snapshot.PointerPosition = new System.Numerics.Vector2(mouse.X * sx, targetH - (mouse.Y * sy));
        var down = active && mouse.LeftButton == ButtonState.Pressed && (mouseInside || snapshot.PointerDown);
        snapshot.PointerPressedThisFrame |= down && !snapshot.PointerDown;
        snapshot.PointerReleasedThisFrame |= !down && snapshot.PointerDown;
        snapshot.PointerDown = down;

        _previousKeys = keys;
        _previousMouse = mouse;
        _previousPad = pad;
    }

    /// <summary>First-order low-pass step towards <paramref name="target"/>.</summary>
    internal static float Filter(float current, float target, float deltaSeconds)
    {
        if (deltaSeconds <= 0f)
        {
            return current;
        }

        var k = 1f - MathF.Exp(-deltaSeconds / TiltSmoothing);
        var next = current + ((target - current) * k);
        return MathF.Abs(next - target) < 1e-4f ? target : next;
    }

    private static bool Down(in KeyboardState keys, Keys key) => keys.IsKeyDown(key);

    private static bool Pressed(in KeyboardState now, in KeyboardState before, Keys key) => now.IsKeyDown(key) && !before.IsKeyDown(key);

    private static GamePadState SafePad()
    {
        try
        {
            return GamePad.GetState(0);
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }
}
