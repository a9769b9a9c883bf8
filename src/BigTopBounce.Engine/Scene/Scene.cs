/*
 * Drives the life cycle of behaviours, from creation through Awake, OnEnable, Start and the update
 * walks to OnDisable and OnDestroy. Creation and activation lead to DeliverAwake and
 * DeliverEnable, at once or, inside BeginBatch and EndBatch, when the outermost batch closes.
 * DeliverEnable registers a behaviour in the update lists and the start queue, which RunStarts
 * drains; DeliverDisable takes it out of the lists. Destruction is queued by ScheduleDestroy and
 * carried out by FlushDestroys. The Awoken, EnableDelivered, Started and StartQueued flags record
 * what has been delivered, so overlapping paths do not repeat a callback.
 */
namespace BigTopBounce.Engine;

/// <summary>The loaded scene: root objects, the callback lists, delayed calls, routines and deferred destruction.</summary>
/// <remarks>Everything runs on the main thread. Structural changes made during a callback take effect at frame boundaries.</remarks>
public sealed partial class Scene
{
    /// <summary>
    /// Distinct powers of two, one handed to each BehaviourList, so the three can be told apart in
    /// a single set of flags.
    /// </summary>
    private const int UpdateBit = 1;
    private const int LateUpdateBit = 2;
    private const int FixedUpdateBit = 4;

    /// <summary>
    /// Static, so ids go on rising across scene changes instead of starting again with each scene.
    /// </summary>
    private static long s_nextId;

    private readonly List<SceneObject> _roots = [];
    private readonly BehaviourList _update = new(UpdateBit);
    private readonly BehaviourList _lateUpdate = new(LateUpdateBit);
    private readonly BehaviourList _fixedUpdate = new(FixedUpdateBit);
    private readonly List<Behaviour> _startQueue = [];
    /// <summary>
    /// Behaviours added or activated while a batch is open. One may be listed twice; the flags
    /// checked in EndBatch make the second entry harmless.
    /// </summary>
    private readonly List<Behaviour> _batchPending = [];
    private readonly List<EngineObject> _pendingDestroy = [];
    private readonly List<DelayedDestroy> _delayedDestroy = [];
    /// <summary>
    /// The scratch lists are pooled in stacks because passes nest: a callback run from one pass can
    /// start another, which needs a list of its own.
    /// </summary>
    private readonly Stack<List<SceneObject>> _scratch = new();
    private readonly Stack<List<Behaviour>> _behaviourScratch = new();
    private readonly Stack<List<EngineObject>> _destroyScratch = new();
    private int _batchDepth;

    internal Scene(string name)
    {
        Name = name;
    }

    /// <summary>The current loop's scene, the one new objects are created in; null when no loop is current.</summary>
    public static Scene? Current => GameLoop.Current?.Scene;

    public string Name { get; }

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    internal InvokeScheduler Invokes { get; } = new();

    internal CoroutineScheduler Coroutines { get; } = new();

    internal int UpdateCount => _update.Count;

    internal static long NextId() => Interlocked.Increment(ref s_nextId);

    /// <summary>Defers Awake/OnEnable of everything created until the matching <see cref="EndBatch"/>,
    /// so a whole scene or copy wakes up together: all Awakes first, then all OnEnables.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // An unmatched call is ignored, and only the outermost one delivers: depth 2 drops to 1
        // and returns, depth 1 drops to 0 and goes on.
        if (_batchDepth == 0 || --_batchDepth > 0)
        {
            return;
        }

        // Awake and OnEnable may create objects of their own; those run in a later batch pass.
        // A pass may also run inside another (an Awake that instantiates), so each takes a scratch list of its own.
        while (_batchPending.Count > 0)
        {
            var pending = Rent(_behaviourScratch);
            try
            {
                pending.AddRange(_batchPending);
                // Emptied before any callback runs, so a nested EndBatch finds only what was added
                // since and does not take over this pass's entries.
                _batchPending.Clear();
                foreach (var b in pending)
                {
                    // Tested per behaviour, because an earlier Awake in this pass may have
                    // destroyed or deactivated it. One whose object is inactive is dropped here
                    // and picked up by ApplyActivation when the object becomes active.
                    if (!b.IsDestroyed && !b.Awoken && b.SceneObject.ActiveInHierarchy)
                    {
                        DeliverAwake(b);
                    }
                }

                // A second loop, so that each OnEnable can rely on the Awake of every behaviour
                // woken in this pass.
                foreach (var b in pending)
                {
                    if (!b.IsDestroyed && b.Awoken && b.Enabled && !b.EnableDelivered && b.SceneObject.ActiveInHierarchy)
                    {
                        DeliverEnable(b);
                    }
                }
            }
            finally
            {
                Return(_behaviourScratch, pending);
            }
        }
    }

    internal bool IsBatching => _batchDepth > 0;

    internal void AddRoot(SceneObject obj)
    {
        // Adding an object that is already a root changes nothing, so its place in the order is
        // kept.
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void OnObjectCreated(SceneObject obj)
    {
        // Nothing to wake yet: an object starts with only its transform.
    }

    internal void OnComponentAdded(Behaviour behaviour)
    {
        if (_batchDepth > 0)
        {
            _batchPending.Add(behaviour);
            return;
        }

        DeliverAwake(behaviour);
        // Awake may have destroyed or disabled the behaviour, deactivated its object, or already
        // caused OnEnable to be delivered, so the state is read again.
        if (!behaviour.IsDestroyed && behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy && !behaviour.EnableDelivered)
        {
            DeliverEnable(behaviour);
        }
    }

    internal void OnEnabledChanged(Behaviour behaviour)
    {
        // Before Awake the change needs no callback: the later wake-up reads Enabled for itself.
        if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy || !behaviour.Awoken)
        {
            return;
        }

        // Compares the wanted state with the delivered one, so setting Enabled to the value it
        // already has triggers nothing.
        if (behaviour.Enabled && !behaviour.EnableDelivered)
        {
            DeliverEnable(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.EnableDelivered)
        {
            DeliverDisable(behaviour);
        }
    }

    /// <summary>Brings the active-in-hierarchy flags of <paramref name="changed"/>'s subtree up to date and runs the callbacks.</summary>
    internal void ApplyActivation(SceneObject changed)
    {
        var nowActive = Rent();
        var nowInactive = Rent();
        try
        {
            // All flags in the subtree are updated before the first callback, so handlers see the
            // new state of the whole subtree and not a partly changed one.
            Collect(changed, nowActive, nowInactive);
            foreach (var obj in nowInactive)
            {
                Coroutines.StopAll(obj);
                for (var i = 0; i < obj.ComponentCount; i++)
                {
                    // A behaviour that never received OnEnable gets no OnDisable either.
                    if (obj.GetComponentAt(i) is Behaviour { EnableDelivered: true } b)
                    {
                        DeliverDisable(b);
                    }
                }
            }

            if (nowActive.Count == 0)
            {
                return;
            }

            // Within a batch the newly active behaviours are only queued, while the disabling
            // above has already happened at once.
            if (_batchDepth > 0)
            {
                foreach (var obj in nowActive)
                {
                    for (var i = 0; i < obj.ComponentCount; i++)
                    {
                        // A disabled behaviour that has not woken is queued too, because Awake
                        // does not depend on Enabled.
                        if (obj.GetComponentAt(i) is Behaviour b && (!b.Awoken || b.Enabled))
                        {
                            _batchPending.Add(b);
                        }
                    }
                }

                return;
            }

            foreach (var obj in nowActive)
            {
                for (var i = 0; i < obj.ComponentCount; i++)
                {
                    // The object's state is read again for each component, since an Awake earlier
                    // in the loop may have deactivated it.
                    if (obj.GetComponentAt(i) is Behaviour { Awoken: false } b && obj.ActiveInHierarchy)
                    {
                        DeliverAwake(b);
                    }
                }
            }

            // Runs after the whole Awake loop, giving the same order as a batch: all Awakes of the
            // subtree, then the OnEnables.
            foreach (var obj in nowActive)
            {
                for (var i = 0; i < obj.ComponentCount; i++)
                {
                    if (obj.GetComponentAt(i) is Behaviour { Awoken: true, Enabled: true, EnableDelivered: false } b && obj.ActiveInHierarchy)
                    {
                        DeliverEnable(b);
                    }
                }
            }
        }
        finally
        {
            Return(nowActive);
            Return(nowInactive);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> nowActive, List<SceneObject> nowInactive)
    {
        var active = obj.ComputeActiveInHierarchy();
        // An object that is active and unchanged is still descended into, as something below it
        // may differ. If a parent is activated while its child is switched off itself, the child
        // computes false, equals its old flag, and that branch ends.
        if (active != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchyRaw(active);
            (active ? nowActive : nowInactive).Add(obj);
        }
        else if (!active)
        {
            // Nothing below an inactive object changes.
            return;
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, nowActive, nowInactive);
        }
    }

    private void DeliverAwake(Behaviour b)
    {
        // Set before the call, so an Awake that toggles activation cannot lead to a second Awake.
        b.Awoken = true;
        Guarded.Call(static x => x.Awake(), b, b);
    }

    private void DeliverEnable(Behaviour b)
    {
        // The flag and the list entries are set before OnEnable runs. If OnEnable disables its own
        // behaviour, DeliverDisable then finds the flag true and removes the entries; registering
        // afterwards would leave a disabled behaviour in the update lists.
        b.EnableDelivered = true;
        var callbacks = b.Callbacks;
        if ((callbacks & CallbackMask.Update) != 0)
        {
            _update.Add(b);
        }

        if ((callbacks & CallbackMask.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }

        if ((callbacks & CallbackMask.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(b);
        }

        // Start runs once in a lifetime. StartQueued prevents a second entry when the behaviour is
        // disabled and enabled again before RunStarts.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }

        Guarded.Call(static x => x.OnEnable(), b, b);
    }

    private void DeliverDisable(Behaviour b)
    {
        // The start queue is left alone; RunStarts skips the entry because this flag is false.
        b.EnableDelivered = false;
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
        Guarded.Call(static x => x.OnDisable(), b, b);
    }

    /// <summary>Runs Start for every behaviour enabled since the last call (and for those they enable in turn).</summary>
    internal void RunStarts()
    {
        // Count is read on every turn, so behaviours enabled by a Start are appended and started
        // in the same call. A foreach would throw on that change.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the entry is skipped, so a behaviour disabled before its Start is
            // queued again the next time it is enabled.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.EnableDelivered)
            {
                continue;
            }

            // Set before the call and also when there is no Start callback, so later enables do
            // not queue it again.
            b.Started = true;
            if ((b.Callbacks & CallbackMask.Start) == 0)
            {
                continue;
            }

            Guarded.Call(static x => x.Start(), b, b);
        }

        _startQueue.Clear();
    }

    internal void RunFixedUpdate() => _fixedUpdate.Walk(static b => b.FixedUpdate());

    internal void RunUpdate() => _update.Walk(static b => b.Update());

    internal void RunLateUpdate() => _lateUpdate.Walk(static b => b.LateUpdate());

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A positive delay becomes an absolute time: 2 seconds asked for at time 10 is due at 12
        // and is taken by the first flush from then on. Zero or less waits only for the next
        // flush.
        if (delay > 0f)
        {
            _delayedDestroy.Add(new DelayedDestroy(obj, Time.TimeAsDouble + delay));
        }
        else if (!_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    /// <summary>The game clock went back by <paramref name="offset"/> seconds: delayed calls, routines and destructions keep their distance from now.</summary>
    internal void RebaseGameTime(double offset)
    {
        Invokes.Rebase(offset);
        Coroutines.Rebase(offset);
        for (var i = 0; i < _delayedDestroy.Count; i++)
        {
            // The list holds struct values, so the entry is replaced rather than changed in place.
            _delayedDestroy[i] = _delayedDestroy[i] with { Due = Time.Rebased(_delayedDestroy[i].Due, offset) };
        }
    }

    /// <summary>The end of the frame: destructions that are due happen now.</summary>
    internal void FlushDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.TimeAsDouble;
            // Runs backwards, so that RemoveAt does not shift entries still to be visited.
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due <= now)
                {
                    var obj = _delayedDestroy[i].Target;
                    _delayedDestroy.RemoveAt(i);
                    if (!_pendingDestroy.Contains(obj))
                    {
                        _pendingDestroy.Add(obj);
                    }
                }
            }
        }

        // Destroying may schedule more destruction (OnDestroy handlers): keep going until it settles.
        var guard = 0;
        // At most 16 passes are made, so handlers that keep scheduling new destruction cannot hang
        // the frame. What is left stays queued for the next flush.
        while (_pendingDestroy.Count > 0 && guard++ < 16)
        {
            var batch = Rent(_destroyScratch);
            try
            {
                batch.AddRange(_pendingDestroy);
                _pendingDestroy.Clear();
                foreach (var obj in batch)
                {
                    // An earlier entry in the batch may have destroyed this one already, for
                    // instance a parent taking its child with it.
                    if (obj.IsAlive())
                    {
                        obj.DestroyNow();
                    }
                }
            }
            finally
            {
                Return(_destroyScratch, batch);
            }
        }
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        var all = Rent();
        try
        {
            // The subtree is listed once, parents before children, so the loops below cover the
            // same objects even if a handler changes the hierarchy.
            Flatten(obj, all);

            // OnDisable for everything that was running, then OnDestroy for everything that woke.
            foreach (var o in all)
            {
                Coroutines.StopAll(o);
                for (var i = 0; i < o.ComponentCount; i++)
                {
                    if (o.GetComponentAt(i) is Behaviour { EnableDelivered: true } b)
                    {
                        DeliverDisable(b);
                    }
                }
            }

            foreach (var o in all)
            {
                for (var i = 0; i < o.ComponentCount; i++)
                {
                    if (o.GetComponentAt(i) is Behaviour { Awoken: true } b)
                    {
                        Guarded.Call(static x => x.OnDestroy(), b, b);
                    }
                }
            }

            // Detached only after the callbacks, so OnDisable and OnDestroy can still reach the
            // parent.
            var parent = obj.Transform.Parent;
            if (parent is not null)
            {
                parent.DetachChildRaw(obj.Transform);
                obj.Transform.ClearParentRaw();
            }
            else
            {
                _roots.Remove(obj);
            }

            foreach (var o in all)
            {
                for (var i = 0; i < o.ComponentCount; i++)
                {
                    var c = o.GetComponentAt(i);
                    if (c is Behaviour b)
                    {
                        Invokes.Cancel(b, null);
                        // Counting it as started makes RunStarts skip an entry still in the queue
                        // and stops a later enable from adding one.
                        b.Started = true;
                    }

                    c.MarkDestroyed();
                }

                // Flags change last, after every handler in the subtree has run, so no handler
                // finds a sibling or child already marked by this pass.
                o.SetActiveInHierarchyRaw(false);
                o.MarkDestroyed();
            }
        }
        finally
        {
            Return(all);
        }
    }

    /// <summary>
    /// Runs the final callbacks and stops routines and delayed calls for one behaviour. Removing it
    /// from its object and marking it destroyed is left to Component.DestroyNow, which calls this
    /// first. Other components need nothing here.
    /// </summary>
    internal void DestroyComponentNow(Component component)
    {
        if (component is Behaviour b)
        {
            if (b.EnableDelivered)
            {
                DeliverDisable(b);
            }

            Coroutines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.Awoken)
            {
                Guarded.Call(static x => x.OnDestroy(), b, b);
            }
        }
    }

    private static void Flatten(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Flatten(t.GetChild(i).SceneObject, into);
        }
    }

    /// <summary>Destroys every object of the scene (scene change or shutdown).</summary>
    internal void Unload()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            // The count is checked again because an OnDestroy may remove other roots. If
            // destroying root 2 of three also removes another, index 1 is past the end and is
            // skipped, and index 0 follows.
            if (i < _roots.Count && _roots[i].IsAlive())
            {
                DestroyObjectNow(_roots[i]);
            }
        }

        // Cleared after the destruction, so anything the OnDestroy handlers scheduled is dropped
        // as well.
        _roots.Clear();
        _pendingDestroy.Clear();
        _delayedDestroy.Clear();
        _startQueue.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        Invokes.Clear();
        Coroutines.Clear();
    }

    private static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>(16);

    private static void Return<T>(Stack<List<T>> pool, List<T> list)
    {
        // Emptied before going back to the pool, so the next renter starts with an empty list and
        // the pool keeps no destroyed objects alive.
        list.Clear();
        pool.Push(list);
    }

    private List<SceneObject> Rent() => Rent(_scratch);

    private void Return(List<SceneObject> list) => Return(_scratch, list);

    /// <summary>
    /// Due is an absolute time on the Time.TimeAsDouble clock, which is why RebaseGameTime has to
    /// shift it.
    /// </summary>
    private readonly record struct DelayedDestroy(EngineObject Target, double Due);
}
