using System.Runtime.InteropServices;

namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>Settings of the C library's allocator for the native code in the process (the software renderer above all).</summary>
/// <remarks>
/// A software renderer allocates and frees megabytes of binned triangles and vertices every frame. With glibc's
/// defaults, each free at the top of the heap hands the pages back to the kernel and the next frame faults them in
/// again (about a thousand page faults a frame, 4 MB zeroed by the kernel on the main thread), and each of the
/// renderer's threads gets its own arena. Keeping up to <see cref="TrimThreshold"/> of free memory at the top of a
/// heap, serving allocations up to <see cref="MmapThreshold"/> from the heap rather than fresh mappings, and a few
/// shared arenas make those pages stay; the peak, and so the working set, stays the same. Called first in Main,
/// before the renderer's threads exist. Elsewhere than glibc (musl, Windows, macOS) nothing is done.
/// </remarks>
public static unsafe class NativeHeap
{
    public const int TrimThreshold = 64 << 20;
    public const int TopPad = 4 << 20;
    public const int MmapThreshold = 8 << 20;
    public const int ArenaMax = 4;

    // <malloc.h>
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;

    /// <summary>Applies the settings; false where the C library has no <c>mallopt</c> (not glibc) or refused one.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var export))
        {
            return false;
        }

        var mallopt = (delegate* unmanaged<int, int, int>)export;

        // mallopt returns 1 on success.
        return (mallopt(M_MMAP_THRESHOLD, MmapThreshold) & mallopt(M_TRIM_THRESHOLD, TrimThreshold)
            & mallopt(M_TOP_PAD, TopPad) & mallopt(M_ARENA_MAX, ArenaMax)) == 1;
    }
}
