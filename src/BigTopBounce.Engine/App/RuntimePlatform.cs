namespace BigTopBounce.Engine;

/// <summary>The platform the game runs on, as <see cref="Application.Platform"/> reports it.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
