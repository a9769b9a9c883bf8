using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace BigTopBounce.Engine.MonoGame.Audio;

/// <summary>Starts the sound device once, and keeps the game running silently when there is none.</summary>
/// <remarks>
/// OpenAL Soft reads its driver list only when it first loads and MonoGame remembers a failed start,
/// so a retry inside the process cannot help. Instead the device is probed first: with no sound card
/// and no sound server the null driver (<c>ALSOFT_DRIVERS=null</c>) is chosen before anything starts,
/// which gives a working silent device. Call <see cref="Start"/> before the window is created.
/// </remarks>
public static partial class AudioOutput
{
    private static readonly object Gate = new();
    private static bool _started;

    /// <summary>True when sound effects can be created and played (possibly on the silent device).</summary>
    public static bool IsAvailable { get; private set; }

    /// <summary>True when the silent null driver was chosen because no output was found.</summary>
    public static bool IsSilent { get; private set; }

    /// <summary>Starts audio; safe to call more than once. Never throws.</summary>
    /// <param name="log">Receives warnings (the engine's log in the host, a list in tests).</param>
    public static bool Start(Action<string>? log = null)
    {
        lock (Gate)
        {
            if (_started)
            {
                return IsAvailable;
            }

            _started = true;
            try
            {
                if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null && !HasSoundOutput())
                {
                    log?.Invoke("[AudioOutput] No sound card or sound server found; using the silent audio driver.");
                    SetEnvironment("ALSOFT_DRIVERS", "null");
                    IsSilent = true;
                }
                else
                {
                    IsSilent = string.Equals(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"), "null", StringComparison.OrdinalIgnoreCase);
                }

                SoundEffect.Initialize();
                IsAvailable = true;
            }
            catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
            {
                IsAvailable = false;
                log?.Invoke($"[AudioOutput] Audio could not start ({e.Message}); the game runs without sound.");
            }

            return IsAvailable;
        }
    }

    /// <summary>Linux: an ALSA playback device, or a PulseAudio/PipeWire server to talk to.</summary>
    internal static bool HasSoundOutput()
    {
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
        {
            return true;
        }

        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Sets a variable for native code too: .NET's own environment is not seen by libraries that call getenv.</summary>
    private static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = NativeMethods.setenv(name, value, 1);
        }
    }

    private static partial class NativeMethods
    {
        [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int setenv(string name, string value, int overwrite);
    }
}
