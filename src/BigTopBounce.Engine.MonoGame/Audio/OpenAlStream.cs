/*
 * Streams the mixer's blocks through an OpenAL source borrowed from MonoGame, calling the native
 * library through function pointers. TryOpen loads the functions, finds the pool by reflection,
 * reserves a source and makes the buffers. From then on a buffer is either in the free queue or on
 * the source: Submit fills a free one and queues it, and reading FramesWanted brings the finished
 * ones back. Submit does not reclaim buffers itself, so a caller that stops reading FramesWanted
 * runs out of them and its blocks are dropped. Dispose undoes the setup in reverse, handing the
 * source back last.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.MonoGame.Audio;

/// <summary>A streaming OpenAL source on the device MonoGame opened: a ring of buffers the mixer's blocks are copied into
/// and queued, recycled as they finish. Every buffer and the sample scratch are made once, so a steady stream allocates
/// nothing.</summary>
/// <remarks>
/// MonoGame keeps every source of the device in its own pool, so the source is borrowed from that pool (its sound
/// controller's reserve and recycle calls, found by reflection once) and given back on dispose. The functions come
/// from the very OpenAL library MonoGame loaded, so the context is the one current here. When any of this cannot be
/// found, <see cref="TryOpen"/> returns null and the caller falls back to MonoGame's dynamic sound instance.
/// </remarks>
internal sealed unsafe class OpenAlStream : IAudioOutput, IDisposable
{
    /// <summary>
    /// These numbers are the ones OpenAL's own header defines, and they must match it exactly
    /// because they go to the native calls unchecked.
    /// </summary>
    private const int AlBuffer = 0x1009;
    private const int AlBuffersQueued = 0x1015;
    private const int AlBuffersProcessed = 0x1016;
    private const int AlSourceState = 0x1010;
    private const int AlPlaying = 0x1012;
    private const int AlFormatStereo16 = 0x1103;
    private const int AlNoError = 0;

    private readonly Api _al;
    private readonly Pool _pool;
    private readonly uint _source;
    /// <summary>
    /// Holds the buffer names for the stream's whole life, so Dispose can delete them wherever they
    /// are; _free holds only those not on the source.
    /// </summary>
    private readonly uint[] _buffers;
    private readonly Queue<uint> _free;
    /// <summary>
    /// One block of interleaved samples, two per frame. It can be reused at once because
    /// alBufferData copies the data out.
    /// </summary>
    private readonly short[] _scratch = new short[AudioSystem.BlockFrames * 2];
    private QueueDepth _depth;
    private bool _paused;
    private bool _failed;
    private bool _disposed;

    private OpenAlStream(Api al, Pool pool, uint source, uint[] buffers)
    {
        _al = al;
        _pool = pool;
        _source = source;
        _buffers = buffers;
        _free = new Queue<uint>(buffers.Length);
        foreach (var b in buffers)
        {
            _free.Enqueue(b);
        }
    }

    public static OpenAlStream? TryOpen(Action<string>? log)
    {
        // Nothing is logged here, since the caller reports the fallback itself. No source has been
        // reserved yet, so there is nothing to give back.
        if (!Api.TryLoad(out var al) || !Pool.TryFind(out var pool))
        {
            return null;
        }

        if (!pool.TryReserve(out var source))
        {
            log?.Invoke("[AudioOutput] No free OpenAL source for the sound stream.");
            return null;
        }

        // alGetError returns the recorded error and clears it. Without this read, an error left by
        // earlier calls on the same context would look like a failure of alGenBuffers.
        _ = al.GetError();
        // Two more than the deepest queue of 24, so some buffers remain free even when the queue
        // is full.
        var buffers = new uint[QueueDepth.Max + 2];
        fixed (uint* p = buffers)
        {
            al.GenBuffers(buffers.Length, p);
        }

        var error = al.GetError();
        if (error != AlNoError)
        {
            // The source is already reserved at this point; returning without this would leave it
            // out of MonoGame's pool.
            pool.Recycle(source);
            log?.Invoke($"[AudioOutput] OpenAL refused the stream's buffers (error 0x{error:X}).");
            return null;
        }

        return new OpenAlStream(al, pool, source, buffers);
    }

    public int FramesWanted
    {
        get
        {
            if (_failed || _paused || _disposed)
            {
                return 0;
            }

            // Must come before the count: OpenAL includes finished buffers in the queued number
            // until they are unqueued, so a dry queue would otherwise look full.
            Recycle();
            int queued;
            _al.GetSourcei(_source, AlBuffersQueued, &queued);
            // With a target of 6, 4 buffers queued and 22 free, this gives 2 blocks. The free
            // count caps it so that no more is asked for than Submit can take.
            var missing = Math.Min(_depth.Wanted(queued), _free.Count);
            return missing > 0 ? missing * AudioSystem.BlockFrames : 0;
        }
    }

    public void Submit(ReadOnlySpan<float> stereo, int frames)
    {
        // With no free buffer the block is dropped without a log line, and the stream carries on.
        if (_failed || _disposed || _free.Count == 0)
        {
            return;
        }

        frames = Math.Min(frames, AudioSystem.BlockFrames);
        for (var i = 0; i < frames * 2; i++)
        {
            _scratch[i] = (short)(Math.Clamp(stereo[i], -1f, 1f) * 32767f);
        }

        // The order matters: a buffer is filled while it is off the source, since OpenAL refuses
        // new data for one that is queued.
        var buffer = _free.Dequeue();
        fixed (short* data = _scratch)
        {
            _al.BufferData(buffer, AlFormatStereo16, data, frames * 4, AudioSettings.OutputSampleRate);
        }

        _al.SourceQueueBuffers(_source, 1, &buffer);
        int state;
        _al.GetSourcei(_source, AlSourceState, &state);
        // A block that arrives during a pause is queued without starting the source;
        // SetPaused(false) starts it later.
        if (state != AlPlaying && !_paused)
        {
            // At the start, and after a frame so long that the queue ran dry.
            _al.SourcePlay(_source);
        }

        // One check covers the calls above. It also picks up an error left by FramesWanted or
        // SetPaused, because those do not read the error themselves.
        var error = _al.GetError();
        if (error != AlNoError)
        {
            // Not cleared again: from here FramesWanted is 0 and blocks are ignored. Dispose does
            // not test this flag, so the source and buffers are still released.
            _failed = true;
            Log.Warning($"[AudioOutput] The sound stream failed (OpenAL error 0x{error:X}); the game goes on without sound.");
        }
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused || _failed || _disposed)
        {
            return;
        }

        _paused = paused;
        if (paused)
        {
            _al.SourcePause(_source);
        }
        else
        {
            // alSourcePlay continues a paused source from where it stopped. If nothing is queued
            // the source just stops, and the next Submit starts it.
            _al.SourcePlay(_source);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Stopping marks the queued buffers as processed, which lets Recycle take them all off.
        // Buffers still attached to a source cannot be deleted, so both this and the detaching
        // below must precede the delete.
        _al.SourceStop(_source);
        Recycle();
        _al.Sourcei(_source, AlBuffer, 0);
        fixed (uint* p = _buffers)
        {
            _al.DeleteBuffers(_buffers.Length, p);
        }

        // Reads away an error from the teardown, so that a later check on the shared context does
        // not mistake it for its own.
        _ = _al.GetError();
        // Last, so the pool gets the source back stopped and without buffers; it may be lent out
        // again straight away.
        _pool.Recycle(_source);
    }

    private void Recycle()
    {
        int processed;
        _al.GetSourcei(_source, AlBuffersProcessed, &processed);
        // Takes off exactly the number reported: 3 processed buffers mean three passes, 0 means
        // none. OpenAL hands the oldest one back first.
        while (processed-- > 0)
        {
            uint buffer;
            _al.SourceUnqueueBuffers(_source, 1, &buffer);
            _free.Enqueue(buffer);
        }
    }

    /// <summary>MonoGame's pool of OpenAL sources: its sound controller's reserve and recycle calls.</summary>
    private sealed class Pool(object controller, MethodInfo reserve, MethodInfo recycle)
    {
        /// <summary>
        /// A missing type or member turns into null through the ?. chain and ends in false. The
        /// pool is then null and must not be used.
        /// </summary>
        public static bool TryFind(out Pool pool)
        {
            pool = null!;
            var type = typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
            const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic;
            object? instance;
            try
            {
                instance = type?.GetProperty("Instance", any | BindingFlags.Static)?.GetValue(null);
            }
            catch (TargetInvocationException)
            {
                // The framework's audio was shut down (its game was disposed): no device to borrow from.
                return false;
            }

            var reserve = type?.GetMethod("ReserveSource", any | BindingFlags.Instance, Type.EmptyTypes);
            var recycle = type?.GetMethod("RecycleSource", any | BindingFlags.Instance, [typeof(int)]);
            // The return type is checked because TryReserve unboxes the result as an int.
            if (instance is null || reserve is null || recycle is null || reserve.ReturnType != typeof(int))
            {
                return false;
            }

            pool = new Pool(instance, reserve, recycle);
            return true;
        }

        public bool TryReserve(out uint source)
        {
            try
            {
                // The boxed result must first be unboxed as int, its exact type; unboxing straight
                // to uint would throw.
                source = (uint)(int)reserve.Invoke(controller, null)!;
                return true;
            }
            catch (TargetInvocationException)
            {
                // The pool is empty (every source plays a sound effect).
                source = 0;
                return false;
            }
        }

        public void Recycle(uint source)
        {
            try
            {
                recycle.Invoke(controller, [(int)source]);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the called method threw, so the useful message is on the
                // inner exception. Logging it lets Dispose finish normally.
                Log.Info($"[AudioOutput] Giving the stream's source back: {e.InnerException?.Message}");
            }
        }
    }

    /// <summary>The handful of OpenAL functions the stream needs, from the library MonoGame ships.</summary>
    private sealed class Api
    {
        /// <summary>
        /// Raw native function pointers, called without marshalling, so the signatures must match
        /// OpenAL's exactly. They may be called only after TryLoad returned true, as a missing
        /// export leaves its pointer null.
        /// </summary>
        public delegate* unmanaged<int, uint*, void> GenBuffers;
        public delegate* unmanaged<int, uint*, void> DeleteBuffers;
        public delegate* unmanaged<uint, int, void*, int, int, void> BufferData;
        public delegate* unmanaged<uint, int, uint*, void> SourceQueueBuffers;
        public delegate* unmanaged<uint, int, uint*, void> SourceUnqueueBuffers;
        public delegate* unmanaged<uint, int, int*, void> GetSourcei;
        public delegate* unmanaged<uint, int, int, void> Sourcei;
        public delegate* unmanaged<uint, void> SourcePlay;
        public delegate* unmanaged<uint, void> SourcePause;
        public delegate* unmanaged<uint, void> SourceStop;
        public delegate* unmanaged<int> GetError;

        public static bool TryLoad(out Api api)
        {
            api = new Api();
            if (!TryLoadLibrary(out var lib))
            {
                return false;
            }

            // Export only ever turns this false, so a single missing function makes the whole load
            // fail, whatever the later lookups find.
            var ok = true;
            api.GenBuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "alGenBuffers", ref ok);
            api.DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "alDeleteBuffers", ref ok);
            api.BufferData = (delegate* unmanaged<uint, int, void*, int, int, void>)Export(lib, "alBufferData", ref ok);
            api.SourceQueueBuffers = (delegate* unmanaged<uint, int, uint*, void>)Export(lib, "alSourceQueueBuffers", ref ok);
            api.SourceUnqueueBuffers = (delegate* unmanaged<uint, int, uint*, void>)Export(lib, "alSourceUnqueueBuffers", ref ok);
            api.GetSourcei = (delegate* unmanaged<uint, int, int*, void>)Export(lib, "alGetSourcei", ref ok);
            api.Sourcei = (delegate* unmanaged<uint, int, int, void>)Export(lib, "alSourcei", ref ok);
            api.SourcePlay = (delegate* unmanaged<uint, void>)Export(lib, "alSourcePlay", ref ok);
            api.SourcePause = (delegate* unmanaged<uint, void>)Export(lib, "alSourcePause", ref ok);
            api.SourceStop = (delegate* unmanaged<uint, void>)Export(lib, "alSourceStop", ref ok);
            api.GetError = (delegate* unmanaged<int>)Export(lib, "alGetError", ref ok);
            return ok;
        }

        private static IntPtr Export(IntPtr lib, string name, ref bool ok)
        {
            if (NativeLibrary.TryGetExport(lib, name, out var address))
            {
                return address;
            }

            ok = false;
            return IntPtr.Zero;
        }

        // The file MonoGame loads for the platform, so its context is the one current here.
        private static bool TryLoadLibrary(out IntPtr lib)
        {
            // A 64-bit Windows process looks for runtimes/win-x64/native/openal.dll, then for
            // openal.dll beside the program. A system that is neither Windows nor macOS takes the
            // Linux names, with x64 for every architecture but Arm64.
            var (rid, file) = OperatingSystem.IsWindows() ? (Environment.Is64BitProcess ? "win-x64" : "win-x86", "openal.dll")
                : OperatingSystem.IsMacOS() ? ("osx", "libopenal.dylib")
                : (RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64", "libopenal.so");
            foreach (var path in (ReadOnlySpan<string>)[Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), Path.Combine(AppContext.BaseDirectory, file)])
            {
                // A file that exists but will not load, for example one built for another
                // architecture, does not end the search; the next path is tried.
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out lib))
                {
                    return true;
                }
            }

            lib = IntPtr.Zero;
            return false;
        }
    }
}
