using System.Diagnostics;

namespace BigTopBounce.Engine;

/// <summary>The running application: platform, frame rate, focus and quitting, opening links.</summary>
/// <remarks>Frame rate, focus, quitting and full screen are the current loop's (each loop starts with the defaults); the
/// platform, the version and the link opener are the process's.</remarks>
public static class Application
{
    /// <summary>Frames per second the host aims at; -1 leaves it to the host.</summary>
    public static int TargetFrameRate
    {
        get => LoopState.Current.TargetFrameRate;
        set => LoopState.Current.TargetFrameRate = value;
    }

    public static RuntimePlatform Platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Always false here: the desktop game is neither Android nor iOS.</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool IsPaused => LoopState.Current.IsPaused;

    public static bool IsQuitting => LoopState.Current.IsQuitting;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop and runs the quit notifications.</summary>
    public static bool QuitRequested => LoopState.Current.QuitRequested;

    /// <summary>Where the game keeps its files (the data directory).</summary>
    public static string PersistentDataPath => DataDirectory.Path;

    /// <summary>Whether the window fills the screen; the window host applies a change at its next frame, and F11 flips it.</summary>
    public static bool IsFullScreen
    {
        get => LoopState.Current.IsFullScreen;
        set => LoopState.Current.IsFullScreen = value;
    }

    public static string Version { get; set; } = "1.0.0";

    /// <summary>Opens a link; the host may replace the default handler (tests record instead of launching a browser).</summary>
    public static Action<string> UrlOpener { get; set; } = DefaultOpenUrl;

    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "mailto"))
        {
            Log.Warning($"[Application.OpenUrl] Not opening a link that is not web or mail: {url}");
            return;
        }

        try
        {
            UrlOpener(uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            Log.Warning($"[Application.OpenUrl] Could not open {url}: {e.Message}");
        }
    }

    /// <summary>Asks the host to end the game normally (the quit notifications still run).</summary>
    /// <remarks>Called where no loop is current (a signal handler, Ctrl+C), it asks every loop of the process.</remarks>
    public static void Quit()
    {
        if (GameLoop.Current is { } loop)
        {
            loop.State.QuitRequested = true;
        }
        else
        {
            GameLoop.RequestQuitOfAll();
        }
    }

    private static void DefaultOpenUrl(string url)
    {
        // The link is passed as one argument, never through a shell.
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url } };
        using var _ = Process.Start(psi);
    }
}
