/*
 * Carries the parsed command line from Program to the code that runs the game, and turns the
 * window-size text into numbers. A null text, path or Bot means that option was not asked for.
 */
using System.Globalization;
using BigTopBounce.Engine;

namespace BigTopBounce;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(bool Headless, int Frames, string? Screenshot, string? DataDir, int Seed, int Width = 1280, int Height = 720, string? Character = null, bool MouseSteering = false, bool AutoPlay = false, BotOptions? Bot = null, string? FrameLog = null, string? CloudDir = null, string? Replay = null)
{
    /// <summary>Reads "WIDTHxHEIGHT"; anything else (or nothing) gives 1280x720, with a warning for a text that was given.</summary>
    public static (int Width, int Height) ParseWindowSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return (1280, 720);
        }

        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so "1024x768" gives (1024, 768), while "-800x600",
        // "800 x 600" and the three-part "800x600x2" fall through to the warning.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
        {
            return (w, h);
        }

        Log.Warning($"The window size '{text}' is not WIDTHxHEIGHT (320x240 to 7680x4320); using 1280x720.");
        return (1280, 720);
    }
}
