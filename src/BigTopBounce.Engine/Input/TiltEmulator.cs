using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>Stands in for a phone's accelerometer on the desktop: the steering of keys, stick or mouse becomes a sideways tilt that ramps like a tilted phone.</summary>
/// <remarks>
/// The host's devices choose the raw steering (<see cref="ChooseSteer"/>) and put it in <see cref="InputSnapshot.Steer"/>;
/// Keys ask for a gentle tilt that grows while they are held (<see cref="KeySteer"/>); the stick and the mouse are
/// read as they are. <see cref="Apply"/> then moves the tilt towards it by at most a full swing (0 to ±1) per <see cref="RampSeconds"/>
/// of real time and writes the reading a phone lying still, tilted sideways by that much, would report:
/// x = the tilt, y = 0, z = -√(1 - x²) (unit length, gravity along -z).
/// </remarks>
public sealed class TiltEmulator
{
    /// <summary>Seconds for the tilt to go from level to full (and back).</summary>
    public const float RampSeconds = 0.15f;

    /// <summary>Stick readings below this are treated as centred.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The tilt a key asks for when pressed: a gentle lean, as a phone is tipped a little to aim.</summary>
    /// <remarks>Keys have no in-between; asking for a full tilt (the fastest spin) at every press made aiming a jump
    /// all but impossible, while a steady 0.3 lets taps and holds aim as finely as the stick.</remarks>
    public const float KeyTilt = 0.15f;

    /// <summary>Seconds a key is held before its tilt starts to grow towards full, for a fast spin or a somersault.</summary>
    public const float KeyBoostDelay = 0.6f;

    /// <summary>Seconds over which a held key's tilt then grows from <see cref="KeyTilt"/> to full.</summary>
    public const float KeyBoostSeconds = 0.8f;

    private float _keyHeld;
    private float _lastKeys;

    /// <summary>The current tilt, -1 (left) .. 1 (right).</summary>
    public float Tilt { get; private set; }

    /// <summary>Whether the mouse's horizontal position steers when neither keys nor stick do.</summary>
    public bool MouseSteering { get; set; }

    /// <summary>Whether the stick comes before the keys (the player steers with a gamepad).</summary>
    public bool PreferStick { get; set; }

    /// <summary>The steering of the keys (-1, 0 or 1 pressed) after <paramref name="deltaSeconds"/> more of real time:
    /// <see cref="KeyTilt"/> at first, growing to full once the same direction has been held for <see cref="KeyBoostDelay"/>.</summary>
    public float KeySteer(float keys, float deltaSeconds)
    {
        var direction = MathF.Sign(keys);
        _keyHeld = direction != 0 && direction == _lastKeys ? _keyHeld + MathF.Max(0f, deltaSeconds) : 0f;
        _lastKeys = direction;
        if (direction == 0)
        {
            return 0f;
        }

        var boost = Math.Clamp((_keyHeld - KeyBoostDelay) / KeyBoostSeconds, 0f, 1f);
        return direction * (KeyTilt + ((1f - KeyTilt) * boost));
    }

    /// <summary>The steering the devices ask for: keys first (the stick first with <see cref="PreferStick"/>), then the stick outside its dead zone, then the mouse when <see cref="MouseSteering"/> is on.</summary>
    /// <param name="keys">The keys' steering (<see cref="KeySteer"/>), 0 when none is pressed.</param>
    /// <param name="stick">The left stick's x, -1..1.</param>
    /// <param name="mouseX">The pointer's x across the window, 0 (left edge) .. 1 (right edge); NaN when the pointer is outside.</param>
    public float ChooseSteer(float keys, float stick, float mouseX)
    {
        if (PreferStick && MathF.Abs(stick) >= StickDeadZone)
        {
            return Math.Clamp(stick, -1f, 1f);
        }

        if (keys != 0f)
        {
            return Math.Clamp(keys, -1f, 1f);
        }

        if (MathF.Abs(stick) >= StickDeadZone)
        {
            return Math.Clamp(stick, -1f, 1f);
        }

        if (MouseSteering && !float.IsNaN(mouseX))
        {
            return Math.Clamp((mouseX * 2f) - 1f, -1f, 1f);
        }

        return 0f;
    }

    /// <summary>Moves the tilt towards <paramref name="steer"/> over <paramref name="deltaSeconds"/> of real time and returns the accelerometer reading.</summary>
    public Vector3 Step(float steer, float deltaSeconds)
    {
        var target = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
        if (deltaSeconds > 0f)
        {
            Tilt = Mathf.MoveTowards(Tilt, target, deltaSeconds / RampSeconds);
        }

        return Reading(Tilt);
    }

    /// <summary>Reads the snapshot's raw <see cref="InputSnapshot.Steer"/> and writes its <see cref="InputSnapshot.Acceleration"/>.</summary>
    public void Apply(ref InputSnapshot snapshot, float deltaSeconds) => snapshot.Acceleration = Step(snapshot.Steer, deltaSeconds);

    /// <summary>Back to level (the window lost focus).</summary>
    public void Reset()
    {
        Tilt = 0f;
        _keyHeld = 0f;
        _lastKeys = 0f;
    }

    /// <summary>The reading of a phone lying still, tilted sideways by <paramref name="tilt"/> (the sine of the angle).</summary>
    public static Vector3 Reading(float tilt)
    {
        var x = Math.Clamp(tilt, -1f, 1f);
        return new Vector3(x, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - (x * x))));
    }
}
