using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>The frame's input snapshot, read by game code.</summary>
public static class Input
{
    private static InputSnapshot s_current;

    public static InputSnapshot Current => s_current;

    public static Vector3 Acceleration => s_current.Acceleration;

    public static bool BackKeyDown => s_current.BackKeyDown;

    public static Vector2 PointerPosition => s_current.PointerPosition;

    public static bool PointerDown => s_current.PointerDown;

    public static bool PointerPressedThisFrame => s_current.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => s_current.PointerReleasedThisFrame;

    /// <summary>The character typed this frame, '\0' for none.</summary>
    public static char TypedChar => s_current.TypedChar;

    /// <summary>A text field takes the typing: the desktop host then reads letters, Space and Enter as text only (no steering, no confirm).</summary>
    public static bool IsTextEntry { get; set; }

    /// <summary>The device the desktop host reads the steering from first (a setting; applied at the next poll).</summary>
    public static SteeringDevice SteeringDevice { get; set; }

    /// <summary>The power-up key that went down this frame (1 or 2), 0 for none.</summary>
    public static int PowerUpKey => s_current.PowerUpKey;

    /// <summary>Replaces the snapshot (tests; the loop does it from its input source each frame).</summary>
    public static void Set(in InputSnapshot snapshot) => s_current = snapshot;

    internal static void Reset()
    {
        s_current = default;
        SteeringDevice = SteeringDevice.Keys;
        IsTextEntry = false;
    }
}
