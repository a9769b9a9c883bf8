namespace BigTopBounce.Engine.Tweening;

/// <summary>Runs every launched tween in the loop's tween phase (after Update, timers and routines; before LateUpdate).</summary>
/// <remarks>
/// A tween launched during frame N takes no time from frame N; from then on it advances by each frame's
/// delta (scaled, or unscaled when it ignores the time scale). So a tween of delay d and duration T
/// launched at game time t0 starts in the first tween phase at or after t0 + d and completes in the first
/// one at or after t0 + d + T. Callbacks of one tween come in the order start, update (every step, the
/// final one included), complete. Tweens of an inactive object wait; those of a destroyed object vanish
/// without callbacks. Instances are pooled: a steady stream of tweens allocates nothing.
/// </remarks>
public sealed class TweenSystem : IFrameSystem
{
    private const double Epsilon = 1e-6;

    private readonly List<TweenInstance> _tweens = new(64);
    private readonly Stack<TweenInstance> _free = new();
    private bool _updating;
    private bool _hasDead;

    internal TweenSystem()
    {
    }

    /// <summary>The tween system of the running loop; null when no loop runs.</summary>
    public static TweenSystem? Current => GameLoop.Current?.Tweens;

    /// <summary>Tweens launched and not yet finished or stopped (delayed ones included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (!_tweens[i].Dead)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal TweenInstance Rent() => _free.Count > 0 ? _free.Pop() : new TweenInstance();

    internal void Add(TweenInstance tween) => _tweens.Add(tween);

    /// <summary>Tweens of <paramref name="target"/> (delayed ones included), of one kind or of every kind.</summary>
    public int Count(SceneObject target, TweenKind? kind = null)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.Dead && ReferenceEquals(t.Target, target) && (kind is null || t.Kind == kind.Value))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Ends the tweens of <paramref name="target"/> (and of its descendants if asked) where they are, without callbacks.</summary>
    public void Stop(SceneObject target, TweenKind? kind = null, bool includeChildren = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Dead || (kind is not null && t.Kind != kind.Value))
            {
                continue;
            }

            if (ReferenceEquals(t.Target, target) || (includeChildren && t.Target.Transform.IsChildOf(target.Transform)))
            {
                Kill(t);
            }
        }
    }

    /// <summary>Ends every tween, without callbacks.</summary>
    public void StopAll()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (!_tweens[i].Dead)
            {
                Kill(_tweens[i]);
            }
        }

        if (!_updating)
        {
            Compact();
        }
    }

    void IFrameSystem.Update() => Step();

    void IFrameSystem.OnSceneUnloaded(Scene scene) => StopAll();

    /// <summary>Advances every tween by this frame's time; the loop calls it once per frame.</summary>
    internal void Step()
    {
        var frame = Time.FrameCount;
        _updating = true;
        try
        {
            // Tweens launched by callbacks are appended and run in this same pass.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t.Dead)
                {
                    Advance(t, frame);
                }
            }
        }
        finally
        {
            _updating = false;
        }

        if (_hasDead)
        {
            Compact();
        }
    }

    private void Advance(TweenInstance t, int frame)
    {
        var target = t.Target;
        if (!target.IsAlive() || (t.Kind == TweenKind.Audio && !t.Source.IsAlive()))
        {
            Kill(t);
            return;
        }

        if (!target.ActiveInHierarchy)
        {
            return;
        }

        double dt = t.LaunchFrame == frame ? 0f : (t.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
        if (!t.Started)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > Epsilon)
            {
                return;
            }

            var carry = Math.Max(0d, -t.DelayLeft);
            Begin(t);
            if (t.Dead)
            {
                return;
            }

            t.Elapsed = carry;
        }
        else
        {
            t.Elapsed += dt;
        }

        var final = t.Duration <= Epsilon || t.Elapsed >= t.Duration - Epsilon;
        var e = final ? 1f : Ease.Evaluate(t.Ease, (float)(t.Elapsed / t.Duration));
        var value = t.Apply(e, final);

        if (t.Kind == TweenKind.Value && t.OnUpdateValue is { } onValue && Deliverable(t.OnUpdateTarget))
        {
            Call(onValue, value, target);
            if (t.Dead)
            {
                return;
            }
        }

        if (t.OnUpdate is { } onUpdate && Deliverable(t.OnUpdateTarget))
        {
            Call(onUpdate, target);
            if (t.Dead)
            {
                return;
            }
        }

        if (final)
        {
            var onComplete = t.OnComplete;
            var completeTarget = t.OnCompleteTarget;
            Kill(t);
            if (onComplete is not null && Deliverable(completeTarget))
            {
                Call(onComplete, target);
            }
        }
    }

    private void Begin(TweenInstance t)
    {
        t.Started = true;
        if (t.OnStart is { } onStart && Deliverable(t.OnStartTarget))
        {
            Call(onStart, t.Target);
            if (t.Dead)
            {
                return;
            }
        }

        // A move, scale, rotate or audio tween that starts replaces the one of its kind already running on the object.
        if (t.Kind != TweenKind.Value)
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var other = _tweens[i];
                if (!ReferenceEquals(other, t) && !other.Dead && other.Started && other.Kind == t.Kind && ReferenceEquals(other.Target, t.Target))
                {
                    Kill(other);
                }
            }
        }

        t.CaptureStart();
    }

    private void Kill(TweenInstance t)
    {
        t.Dead = true;
        _hasDead = true;
    }

    private void Compact()
    {
        var write = 0;
        var count = _tweens.Count;
        for (var read = 0; read < count; read++)
        {
            var t = _tweens[read];
            if (t.Dead)
            {
                t.Clear();
                _free.Push(t);
            }
            else
            {
                _tweens[write++] = t;
            }
        }

        _tweens.RemoveRange(write, count - write);
        _hasDead = false;
    }

    private static bool Deliverable(SceneObject? callbackTarget) =>
        callbackTarget is null || (callbackTarget.IsAlive() && callbackTarget.ActiveInHierarchy);

    private static void Call(Action callback, SceneObject context) =>
        Guarded.Call(static c => c(), callback, context);

    private static void Call(Action<float> callback, float value, SceneObject context) =>
        Guarded.Call(static (c, v) => c(v), callback, value, context);
}
