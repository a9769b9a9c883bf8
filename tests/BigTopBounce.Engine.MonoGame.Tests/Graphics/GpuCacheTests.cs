/*
 * Takes one `GpuCache` through lookup, pinning, pruning and disposal. Each small `Key` says
 * through its flag whether it is gone, and each `Copy` records its own disposal, so no graphics
 * device is needed. The number given to `Get`, `Pin` and `Prune` only grows, and pruning depends
 * on it.
 */
using BigTopBounce.Engine.MonoGame.Graphics;

namespace BigTopBounce.Engine.MonoGame.Tests.Graphics;

public sealed class GpuCacheTests
{
    [Fact]
    public void Copies_are_made_once_and_freed_when_idle_or_gone_and_pinned_ones_only_when_gone()
    {
        var kept = new Key();
        var idle = new Key();
        var gone = new Key();
        var pinned = new Key();
        var pinnedGone = new Key();
        var cache = new GpuCache<Key, Copy>(static k => new Copy(k), static k => k.Gone);

        var keptCopy = cache.Get(kept, 1);
        Assert.Same(keptCopy, cache.Get(kept, 2));
        var idleCopy = cache.Get(idle, 1);
        var goneCopy = cache.Get(gone, 10);
        gone.Gone = true;
        var pinnedCopy = cache.Pin(pinned, 1);
        var pinnedGoneCopy = cache.Pin(pinnedGone, 1);
        pinnedGone.Gone = true;

        cache.Get(kept, 10);
        // Last use is compared with 10, limit 5: `idle` is 9 behind and goes, while `kept` was
        // refreshed to 10 just above. `pinned` is equally old but stays, and `gone` goes despite
        // its recent use.
        cache.Prune(10, 5);

        Assert.Equal(2, cache.Count);
        Assert.False(keptCopy.Disposed);
        Assert.False(pinnedCopy.Disposed);
        Assert.True(pinnedGoneCopy.Disposed);
        Assert.True(idleCopy.Disposed);
        Assert.True(goneCopy.Disposed);
        Assert.NotSame(idleCopy, cache.Get(idle, 11));

        cache.Dispose();
        Assert.True(keptCopy.Disposed);
        Assert.True(pinnedCopy.Disposed);
        Assert.Equal(0, cache.Count);
    }

    private sealed class Key
    {
        public bool Gone { get; set; }
    }

    private sealed class Copy(Key key) : IDisposable
    {
        public Key Key { get; } = key;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
