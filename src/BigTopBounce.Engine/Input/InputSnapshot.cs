using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>One frame of input as values: what the game reads instead of devices.</summary>
public struct InputSnapshot
{
    /// <summary>The tilt: x sideways in -1..1 (keys, stick or mouse stand in on the desktop), y, z.</summary>
    public Vector3 Acceleration;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackKeyDown;

    /// <summary>The pointer in screen pixels (origin bottom-left, like touches).</summary>
    public Vector2 PointerPosition;

    public bool PointerDown;

    public bool PointerPressedThisFrame;

    public bool PointerReleasedThisFrame;

    /// <summary>Keyboard or gamepad "confirm" went down this frame (UI focus).</summary>
    public bool SubmitDown;

    /// <summary>Focus navigation this frame: -1 previous, +1 next, 0 none.</summary>
    public int Navigate;

    /// <summary>A character typed this frame ('\b' erases, '\r' confirms), or '\0'; text fields read it.</summary>
    public char TypedChar;

    /// <summary>A power-up key went down this frame: 1 the first (Q or 1, a gamepad's X), 2 the second (E or 2, Y), 0 none.</summary>
    public int PowerUpKey;

    /// <summary>Sideways steering from keys or stick in -1..1 before tilt smoothing (for on-screen aids).</summary>
    public float Steer;
}
