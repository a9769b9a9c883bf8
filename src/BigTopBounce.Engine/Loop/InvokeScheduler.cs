/*
 * Holds pending calls in the order they were added and runs the due ones when the loop calls Run,
 * once a frame between Update and the routines. Cancelling only marks an entry; the end of Run
 * takes marked entries out and puts them in a pool that Add draws from. Times are compared with
 * the current loop's game clock, so a clock restart must go through Rebase.
 */
namespace BigTopBounce.Engine;

/// <summary>Delayed calls by name on behaviours, in game time; entries are recycled so steady play allocates nothing.</summary>
internal sealed class InvokeScheduler
{
    private readonly List<Entry> _entries = [];
    private readonly Stack<Entry> _free = new();
    private bool _hasCancelled;

    /// <summary>
    /// Includes cancelled entries until the next Run sweeps them out.
    /// </summary>
    public int Count => _entries.Count;

    public void Add(Behaviour owner, string name, Action action, float delay, float repeatRate)
    {
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Action = action;
        // A negative delay counts as zero, so the call is due at the next Run.
        entry.Due = Time.TimeAsDouble + Math.Max(0f, delay);
        entry.Rate = repeatRate;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    /// <summary>
    /// A null name matches every call of the owner. Entries are marked, not removed, because an
    /// action may cancel while Run is walking the list by index.
    /// </summary>
    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name))
            {
                e.Cancelled = true;
                _hasCancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the calls that are due; calls added meanwhile wait for the next frame.</summary>
    public void Run()
    {
        var now = Time.TimeAsDouble;
        // Fixed before the loop, so an action that schedules itself with zero delay cannot keep
        // Run going.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                _hasCancelled = true;
                continue;
            }

            if (now < e.Due)
            {
                continue;
            }

            if (e.Rate > 0f)
            {
                // Steps from the due time, not from now, so late frames cause no drift. An entry
                // runs at most once per Run: due 1.0, rate 0.5, now 2.2 gives one call and a new
                // due time of 1.5.
                e.Due += e.Rate;
            }
            else
            {
                // Marked before the call, so IsInvoking is already false inside the action and a
                // throwing action is not repeated.
                e.Cancelled = true;
                _hasCancelled = true;
            }

            Guarded.Call(static action => action(), e.Action, e.Owner);
        }

        if (_hasCancelled)
        {
            _hasCancelled = false;
            // Closes the gaps in place and keeps the order: with the second of three entries
            // cancelled, write ends at 2 and one tail slot is removed.
            var write = 0;
            for (var read = 0; read < _entries.Count; read++)
            {
                var e = _entries[read];
                if (e.Cancelled)
                {
                    // A pooled entry must not keep its behaviour or delegate reachable.
                    e.Owner = null!;
                    e.Action = null!;
                    _free.Push(e);
                }
                else
                {
                    _entries[write++] = e;
                }
            }

            _entries.RemoveRange(write, _entries.Count - write);
        }
    }

    /// <summary>The game clock went back by <paramref name="offset"/> seconds: pending calls keep their distance from now.</summary>
    public void Rebase(double offset)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i].Due = Time.Rebased(_entries[i].Due, offset);
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _free.Clear();
    }

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = string.Empty;
        public Action Action = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }
}
