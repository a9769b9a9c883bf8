namespace BigTopBounce.Engine.Hosting;

/// <summary>Runs the loop with no window, no renderer and no sound card, on a clock that adds a fixed step per frame.</summary>
public sealed class HeadlessHost(GameLoop loop)
{
    /// <summary>Real seconds each frame pretends to last.</summary>
    public double FrameDelta { get; init; } = 1d / 60d;

    /// <summary>Runs until <paramref name="maxFrames"/> frames have passed (0: no limit) or the game asks to quit, then quits normally.</summary>
    /// <returns>The number of frames run.</returns>
    public int Run(int maxFrames, CancellationToken cancel = default)
    {
        loop.Headless = true;
        var frames = 0;
        Scene? first = null;
        while ((maxFrames <= 0 || frames < maxFrames) && !Application.QuitRequested && !cancel.IsCancellationRequested)
        {
            var scene = loop.Scene;
            loop.RunFrame(FrameDelta);
            frames++;
            if (!ReferenceEquals(scene, first))
            {
                first = scene;
                StartupTimeline.Mark($"first frame of the scene {scene.Name} run");
            }
        }

        loop.NotifyQuit();
        return frames;
    }
}
