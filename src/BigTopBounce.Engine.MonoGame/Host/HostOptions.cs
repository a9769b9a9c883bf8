namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>How the window host runs: window, frame limit, screenshot, clock.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Big Top Bounce";

    /// <summary>Window size at start (and the size of <c>--screenshot</c> images).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>4x anti-aliasing of the scene where the GPU does it cheaply (not on software renderers); dropped where refused.</summary>
    public bool MultiSampling { get; init; } = true;

    /// <summary>Stop after this many frames (0: run until the window closes or the game quits).</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame here (PNG, <see cref="Width"/> x <see cref="Height"/>) before quitting.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Seconds a frame on a fixed clock (e.g. 1/60 for repeatable screenshots); null uses the real clock.</summary>
    public double? FixedDeltaSeconds { get; init; }

    /// <summary>Write each frame's time and draw calls here, with a summary when the window closes (null: no log).</summary>
    public string? FrameLog { get; init; }

    /// <summary>Whether the mouse's horizontal position steers besides the keys and the stick.</summary>
    public bool MouseSteering { get; init; }
}
