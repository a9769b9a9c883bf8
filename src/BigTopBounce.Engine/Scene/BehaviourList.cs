/*
 * Keeps the receivers of one callback in ascending Id order, using two masks on each behaviour:
 * ListMask says it should be called, InListMask says it already has an entry here. Add and Remove
 * flip those bits, Walk calls the entries whose ListMask bit is set, and Settle then drops cleared
 * entries and merges the additions held back in _pending. Add and Remove therefore never shift
 * entries under a running walk.
 */
namespace BigTopBounce.Engine;

/// <summary>Behaviours that receive one callback, kept in creation order; safe to change while it is being walked.</summary>
/// <remarks>Removal only clears the behaviour's bit; entries are compacted after a walk. Additions during a walk wait until it ends.</remarks>
internal sealed class BehaviourList(int bit)
{
    private readonly List<Behaviour> _items = [];
    private readonly List<Behaviour> _pending = [];
    private bool _walking;
    private bool _needsCompact;

    /// <summary>
    /// Counts entries, so removed ones stay included until the next walk settles, and pending
    /// additions are left out.
    /// </summary>
    public int Count => _items.Count;

    public void Add(Behaviour behaviour)
    {
        behaviour.ListMask |= bit;
        // An entry removed but not yet compacted is still in place, so setting the ListMask bit
        // above revives it without a duplicate.
        if ((behaviour.InListMask & bit) != 0)
        {
            return;
        }

        behaviour.InListMask |= bit;
        if (_walking)
        {
            _pending.Add(behaviour);
        }
        else
        {
            InsertSorted(behaviour);
        }
    }

    public void Remove(Behaviour behaviour)
    {
        if ((behaviour.ListMask & bit) == 0)
        {
            return;
        }

        behaviour.ListMask &= ~bit;
        _needsCompact = true;
    }

    /// <summary>Calls <paramref name="call"/> on every behaviour still registered, in creation order.</summary>
    public void Walk(Action<Behaviour> call)
    {
        _walking = true;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = _items[i];
                if ((behaviour.ListMask & bit) == 0)
                {
                    continue;
                }

                Guarded.Call(call, behaviour, behaviour);
            }
        }
        finally
        {
            _walking = false;
            Settle();
        }
    }

    public void Clear()
    {
        foreach (var b in _items)
        {
            b.ListMask &= ~bit;
            b.InListMask &= ~bit;
        }

        _items.Clear();
        _pending.Clear();
    }

    private void Settle()
    {
        if (_needsCompact)
        {
            _needsCompact = false;
            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var b = _items[read];
                if ((b.ListMask & bit) != 0)
                {
                    _items[write++] = b;
                }
                else
                {
                    // Clearing this bit lets a later Add insert the behaviour again.
                    b.InListMask &= ~bit;
                }
            }

            _items.RemoveRange(write, _items.Count - write);
        }

        if (_pending.Count > 0)
        {
            foreach (var b in _pending)
            {
                InsertSorted(b);
            }

            _pending.Clear();
        }
    }

    private void InsertSorted(Behaviour behaviour)
    {
        var lo = 0;
        var hi = _items.Count;
        if (hi == 0 || _items[hi - 1].Id < behaviour.Id)
        {
            _items.Add(behaviour);
            return;
        }

        // Finds the first entry whose Id is not below the new one: with Ids 2, 5, 9 and a new 7,
        // lo moves to 2, hi follows, and 7 lands before 9.
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].Id < behaviour.Id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _items.Insert(lo, behaviour);
    }
}
