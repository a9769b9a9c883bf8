using BigTopBounce.Engine;

namespace BigTopBounce;

/// <summary>Runs the loop in the MonoGame window (or offscreen when there is no display).</summary>
internal static class WindowHost
{
    public static int Run(GameLoop loop, LaunchOptions options)
    {
        Log.Warning("The window host is not built yet.");
        return 0;
    }
}
