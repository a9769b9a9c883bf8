using System.Runtime.InteropServices;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>Waits for the GPU to finish everything queued, before pixels are read back.</summary>
/// <remarks>
/// Mesa's software rasterizer (what the CI machines and Xvfb use) can return a render target's old
/// contents to a read that follows a clear too closely. MonoGame has no finish call, so glFinish is
/// looked up through the SDL library MonoGame already loaded. Main thread only, with the device current.
/// </remarks>
internal static unsafe class GlFinish
{
    private static readonly string[] SdlNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2"];
    private static delegate* unmanaged<void> s_finish;
    private static bool s_looked;

    /// <summary>Whether glFinish was found (after the first <see cref="Run"/>).</summary>
    public static bool IsAvailable => s_finish != null;

    public static void Run()
    {
        if (!s_looked)
        {
            s_looked = true;
            s_finish = Lookup();
        }

        if (s_finish != null)
        {
            s_finish();
        }
    }

    private static delegate* unmanaged<void> Lookup()
    {
        foreach (var name in SdlNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var sdl)
                && NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc))
            {
                var proc = Marshal.StringToCoTaskMemUTF8("glFinish");
                try
                {
                    var finish = ((delegate* unmanaged<IntPtr, IntPtr>)getProc)(proc);
                    return (delegate* unmanaged<void>)finish;
                }
                finally
                {
                    Marshal.FreeCoTaskMem(proc);
                }
            }
        }

        return null;
    }
}
