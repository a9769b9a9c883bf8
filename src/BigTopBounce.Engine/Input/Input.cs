using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>The current loop's input snapshot of this frame, read by game code.</summary>
public static class Input
{
    private static ref InputSnapshot Snapshot => ref LoopState.Current.Input;

    public static InputSnapshot Current => Snapshot;

    public static Vector3 Acceleration => Snapshot.Acceleration;

    public static bool BackKeyDown => Snapshot.BackKeyDown;

    public static Vector2 PointerPosition => Snapshot.PointerPosition;

    public static bool PointerDown => Snapshot.PointerDown;

    public static bool PointerPressedThisFrame => Snapshot.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => Snapshot.PointerReleasedThisFrame;

    /// <summary>The character typed this frame, '\0' for none.</summary>
    public static char TypedChar => Snapshot.TypedChar;

    /// <summary>A text field takes the typing: the desktop host then reads letters, Space and Enter as text only (no steering, no confirm).</summary>
    public static bool IsTextEntry
    {
        get => LoopState.Current.IsTextEntry;
        set => LoopState.Current.IsTextEntry = value;
    }

    /// <summary>The device the desktop host reads the steering from first (a setting; applied at the next poll).</summary>
    public static SteeringDevice SteeringDevice
    {
        get => LoopState.Current.SteeringDevice;
        set => LoopState.Current.SteeringDevice = value;
    }

    /// <summary>The power-up key that went down this frame (1 or 2), 0 for none.</summary>
    public static int PowerUpKey => Snapshot.PowerUpKey;

    /// <summary>Replaces the snapshot (tests; the loop does it from its input source each frame).</summary>
    public static void Set(in InputSnapshot snapshot) => Snapshot = snapshot;
}
