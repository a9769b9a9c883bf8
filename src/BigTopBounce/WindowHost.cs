using BigTopBounce.Engine;
using BigTopBounce.Engine.Hosting;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.MonoGame.UI;

namespace BigTopBounce;

/// <summary>Runs the loop in the MonoGame window (offscreen when there is no display).</summary>
internal static class WindowHost
{
    public static int Run(GameLoop loop, LaunchOptions options)
    {
        var hostOptions = new HostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotFile = options.Screenshot,
            MouseSteering = options.MouseSteering,
            FrameLog = options.FrameLog,

            // A screenshot run is a measurement: the same frames whatever the machine's speed.
            FixedDeltaSeconds = options.Screenshot is not null ? 1d / 60d : null,
        };

        if (MonoGameHost.TryCreate(loop, hostOptions, out var host))
        {
            using (host)
            {
                UiRenderer.Attach(host);
                host.Run();
                return host.ScreenshotFailed ? 1 : 0;
            }
        }

        if (options.Screenshot is not null)
        {
            Log.Error("No graphics device: the screenshot could not be taken.");
            return 1;
        }

        // No window could be opened: the game still runs (and saves) headless rather than not at all.
        Log.Warning("No window could be opened; running headless.");
        new HeadlessHost(loop).Run(options.Frames);
        return 0;
    }
}
