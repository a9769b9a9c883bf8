using System.Runtime.InteropServices;

namespace BigTopBounce.Engine;

/// <summary>A loop's list of enabled components of one kind (renderers, cameras, lights, particle systems): each member
/// keeps its index, so joining and leaving cost no search. Order is not stable (leaving swaps in the last entry).</summary>
internal sealed class RegistryList<T>
    where T : class
{
    private readonly List<T> _items = [];

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(_items);

    /// <summary>Adds <paramref name="item"/> unless it is in a list already (<paramref name="index"/> at 0 or more).</summary>
    public void Add(T item, ref int index, ref RegistryList<T>? joined)
    {
        if (index >= 0)
        {
            return;
        }

        index = _items.Count;
        joined = this;
        _items.Add(item);
    }

    /// <summary>Takes the member at <paramref name="index"/> out; the last one moves into its place.</summary>
    public void Remove(ref int index, ref RegistryList<T>? joined, Action<T, int> setIndex)
    {
        joined = null;
        if (index < 0 || index >= _items.Count)
        {
            index = -1;
            return;
        }

        var last = _items.Count - 1;
        if (index != last)
        {
            var moved = _items[last];
            _items[index] = moved;
            setIndex(moved, index);
        }

        _items.RemoveAt(last);
        index = -1;
    }

    public void Clear(Action<T, int> setIndex)
    {
        foreach (var item in _items)
        {
            setIndex(item, -1);
        }

        _items.Clear();
    }
}
