namespace BigTopBounce.Engine;

/// <summary>Which device the player steers with on the desktop; the keys always steer too.</summary>
public enum SteeringDevice
{
    /// <summary>Left/Right or A/D (then the stick).</summary>
    Keys = 0,

    /// <summary>The gamepad's left stick first, then the keys.</summary>
    Gamepad = 1,

    /// <summary>The mouse's position across the window, the keys and stick overriding it.</summary>
    Mouse = 2,
}
