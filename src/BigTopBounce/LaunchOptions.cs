namespace BigTopBounce;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(bool Headless, int Frames, string? Screenshot, string? DataDir, int Seed, string? Character = null, bool MouseSteering = false, bool TestCourse = false, bool AutoPlay = false);
