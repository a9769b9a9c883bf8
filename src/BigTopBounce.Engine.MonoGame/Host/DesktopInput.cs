using Microsoft.Xna.Framework.Input;

namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>Keyboard, gamepad and mouse turned into the engine's input snapshot.</summary>
/// <remarks>
/// The sideways tilt (accelerometer x, -1..1) comes from Left/Right or A/D, else the left stick, else the
/// mouse's x across the window when mouse steering is on; <see cref="TiltEmulator"/> ramps it like a tilted
/// phone (0.15 s to full). A key asks for a gentle tilt that grows to full when held. Escape is the back key; Q or 1 (a gamepad's X) and E or 2 (Y) fire the stored power-ups; the left mouse button is the touch.
/// </remarks>
internal sealed class DesktopInput : IInputSource
{
    private readonly TiltEmulator _tilt = new();
    private readonly Func<bool> _isActive;
    private readonly Func<(int Width, int Height)> _windowSize;
    private readonly Func<(int Width, int Height)> _targetSize;
    private KeyboardState _previousKeys;
    private MouseState _previousMouse;
    private GamePadState _previousPad;
    private readonly Queue<char> _typed = new();

    public DesktopInput(Func<bool> isActive, Func<(int Width, int Height)> windowSize, Func<(int Width, int Height)> targetSize)
    {
        _isActive = isActive;
        _windowSize = windowSize;
        _targetSize = targetSize;
    }

    /// <summary>Takes a character the window reports as typed; one is handed to the game each frame.</summary>
    public void Type(char c)
    {
        // A burst of typing is kept, but not without end.
        if (_typed.Count < 64)
        {
            _typed.Enqueue(c);
        }
    }

    /// <summary>Whether the mouse's horizontal position steers (an option; keys and stick always do).</summary>
    public static bool MouseSteering { get; set; }

    public void Poll(ref InputSnapshot snapshot)
    {
        var active = _isActive();
        var keys = active ? Keyboard.GetState() : default;
        var mouse = Mouse.GetState();
        var pad = active ? SafePad() : default;
        var (winW, winH) = _windowSize();
        var (targetW, targetH) = _targetSize();

        // While a text field takes the typing, letters, Space and Enter are text, not steering or confirm.
        var typing = Input.IsTextEntry;
        var keyDirection = typing ? 0f : (Down(keys, Keys.Right) || Down(keys, Keys.D) ? 1f : 0f) - (Down(keys, Keys.Left) || Down(keys, Keys.A) ? 1f : 0f);
        var keySteer = _tilt.KeySteer(keyDirection, Time.UnscaledDeltaTime);
        var stick = pad.IsConnected ? pad.ThumbSticks.Left.X : 0f;
        var mouseInside = active && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < winW && mouse.Y < winH;
        var mouseX = mouseInside && winW > 0 ? (mouse.X + 0.5f) / winW : float.NaN;
        _tilt.MouseSteering = MouseSteering || Input.SteeringDevice == SteeringDevice.Mouse;
        _tilt.PreferStick = Input.SteeringDevice == SteeringDevice.Gamepad;
        if (!active)
        {
            _tilt.Reset();
        }

        snapshot.Steer = _tilt.ChooseSteer(keySteer, stick, mouseX);
        _tilt.Apply(ref snapshot, Time.UnscaledDeltaTime);

        snapshot.BackKeyDown |= Pressed(keys, _previousKeys, Keys.Escape) || (pad.IsConnected && pad.Buttons.Back == ButtonState.Pressed && _previousPad.Buttons.Back == ButtonState.Released);
        snapshot.SubmitDown |= (!typing && (Pressed(keys, _previousKeys, Keys.Enter) || Pressed(keys, _previousKeys, Keys.Space)))
            || (pad.IsConnected && pad.Buttons.A == ButtonState.Pressed && _previousPad.Buttons.A == ButtonState.Released);
        if (Pressed(keys, _previousKeys, Keys.Q) || Pressed(keys, _previousKeys, Keys.D1) || PadPressed(pad, _previousPad, Buttons.X))
        {
            snapshot.PowerUpKey = 1;
        }
        else if (Pressed(keys, _previousKeys, Keys.E) || Pressed(keys, _previousKeys, Keys.D2) || PadPressed(pad, _previousPad, Buttons.Y))
        {
            snapshot.PowerUpKey = 2;
        }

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

        snapshot.TypedChar = active && _typed.TryDequeue(out var typed) ? typed : '\0';
        if (!active)
        {
            _typed.Clear();
        }

        _previousKeys = keys;
        _previousMouse = mouse;
        _previousPad = pad;
    }

    private static bool Down(in KeyboardState keys, Keys key) => keys.IsKeyDown(key);

    private static bool Pressed(in KeyboardState now, in KeyboardState before, Keys key) => now.IsKeyDown(key) && !before.IsKeyDown(key);

    private static bool PadPressed(in GamePadState now, in GamePadState before, Buttons button) => now.IsConnected && now.IsButtonDown(button) && !before.IsButtonDown(button);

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
