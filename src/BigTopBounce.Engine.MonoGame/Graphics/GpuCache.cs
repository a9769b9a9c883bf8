using System.Runtime.InteropServices;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>GPU copies of engine resources, keyed by reference; copies left unused for a while are freed.</summary>
/// <remarks>
/// A resource that comes back after being pruned is simply uploaded again. Pinned copies (what a scene holds when it
/// loads, pooled copies included) leave only when their resource is gone, so a ball or a drum first seen, or seen
/// again, minutes into a run does not stall the frame with an upload. Main thread only.
/// </remarks>
internal sealed class GpuCache<TKey, TGpu> : IDisposable
    where TKey : class
    where TGpu : class, IDisposable
{
    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _scratch = [];
    private readonly Func<TKey, TGpu> _create;
    private readonly Func<TKey, bool>? _isGone;

    /// <param name="create">Makes the GPU copy of a resource seen for the first time.</param>
    /// <param name="isGone">True for a resource that can never be drawn again (destroyed); pruned at once.</param>
    public GpuCache(Func<TKey, TGpu> create, Func<TKey, bool>? isGone = null)
    {
        _create = create;
        _isGone = isGone;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="key"/>, made on first use, marked as used in <paramref name="frame"/>.</summary>
    public TGpu Get(TKey key, int frame)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out var exists);
        if (!exists)
        {
            entry.Gpu = _create(key);
        }

        entry.LastUse = frame;
        return entry.Gpu;
    }

    /// <summary>The GPU copy of <paramref name="key"/>, made now if needed and kept until the resource is gone.</summary>
    public TGpu Pin(TKey key, int frame)
    {
        var gpu = Get(key, frame);
        CollectionsMarshal.GetValueRefOrNullRef(_entries, key).Pinned = true;
        return gpu;
    }

    /// <summary>Frees the copies not pinned and not used for more than <paramref name="maxIdleFrames"/> frames before <paramref name="frame"/>.</summary>
    public void Prune(int frame, int maxIdleFrames)
    {
        _scratch.Clear();
        foreach (var (key, entry) in _entries)
        {
            if ((!entry.Pinned && frame - entry.LastUse > maxIdleFrames) || (_isGone is not null && _isGone(key)))
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            if (_entries.Remove(key, out var entry))
            {
                entry.Gpu.Dispose();
            }
        }

        _scratch.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Gpu.Dispose();
        }

        _entries.Clear();
    }

    private struct Entry
    {
        public TGpu Gpu;
        public int LastUse;
        public bool Pinned;
    }
}
