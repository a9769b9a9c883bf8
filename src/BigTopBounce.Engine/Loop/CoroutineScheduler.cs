/*
 * Keeps a scene's routines in one list and drives each by calling MoveNext until it yields a wait.
 * Start runs a routine straight to its first wait, and Step stores that wait on the Coroutine as a
 * kind plus, where needed, a deadline, another routine or a condition. RunFramePhase resumes those
 * whose wait is over, while RunKind resumes those parked on one given kind. Finish only flags a
 * routine as done; Compact removes it at the end of a pass, so indexes hold while routines start
 * or stop others midway.
 */
using System.Collections;

namespace BigTopBounce.Engine;

/// <summary>Steps the routines of one scene at the points of the frame their yields ask for.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = [];
    /// <summary>
    /// Set by Finish so that Compact scans the list only when there is something to remove.
    /// </summary>
    private bool _hasFinished;

    /// <summary>
    /// Includes finished routines until the next Compact.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Add(routine);
        _running.Add(co);
        // Runs before the caller gets the handle, so a routine that never has to wait comes back
        // already done.
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsDone)
        {
            Finish(co);
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Owner == owner && !co.IsDone)
            {
                Finish(co);
            }
        }
    }

    /// <summary>Stops the routines of every behaviour on <paramref name="obj"/> (it was deactivated or destroyed).</summary>
    public void StopAll(SceneObject obj)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Owner.SceneObject == obj)
            {
                Finish(co);
            }
        }
    }

    /// <summary>Resumes the routines waiting for a frame, game time, real time, another routine or a condition.</summary>
    public void RunFramePhase()
    {
        // The clock is read as the routines go (one may change the time scale), through the loop's own state.
        var clock = LoopState.Current.Clock;
        var frame = clock.FrameCount;
        // Taken before the loop: routines started during the pass are appended past it and have
        // already had their first step.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            // A routine that yielded in frame 10 is skipped for the rest of frame 10 and looked at
            // from frame 11, so even a zero-second wait lasts until a later frame.
            if (co.IsDone || co.Frame >= frame)
            {
                continue;
            }

            var ready = co.Kind switch
            {
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.GameTime => clock.TimeAsDouble >= co.Until,
                Coroutine.WaitKind.RealTime => clock.Realtime >= co.Until,
                Coroutine.WaitKind.Routine => co.WaitFor!.IsDone,
                Coroutine.WaitKind.Custom => !SafeKeepWaiting(co),
                _ => false,
            };
            if (ready)
            {
                Step(co);
            }
        }

        Compact();
    }

    /// <summary>
    /// Serves the kinds RunFramePhase answers false for, fixed update and end of frame. There is no
    /// frame check, so a routine can resume on several calls within one frame.
    /// </summary>
    public void RunKind(Coroutine.WaitKind kind)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Kind == kind)
            {
                Step(co);
            }
        }

        Compact();
    }

    /// <summary>The game clock went back by <paramref name="offset"/> seconds: routines waiting for game time keep their distance from now.</summary>
    public void Rebase(double offset)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            // Only game-time deadlines move, because restarting game time leaves the real-time
            // clock running. Left alone, a deadline of 302 set at time 300 would lie 302 seconds
            // away after a restart instead of 2.
            if (co.Kind == Coroutine.WaitKind.GameTime)
            {
                co.Until = Time.Rebased(co.Until, offset);
            }
        }
    }

    public void Clear()
    {
        foreach (var co in _running)
        {
            // Lets holders of the handle see the end, and stops Step's loop if this routine is the
            // one running.
            co.IsDone = true;
        }

        _running.Clear();
    }

    private static bool SafeKeepWaiting(Coroutine co) =>
        Guarded.Ask(static c => c.Custom!.KeepWaiting, co, false, co.Owner, out _);

    private void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack[^1];
            var moved = Guarded.Ask(static routine => routine.MoveNext(), top, false, co.Owner, out var threw);
            if (threw)
            {
                Finish(co);
                return;
            }

            // Finish has emptied the stack by now, so popping it below would throw.
            if (co.IsDone)
            {
                // The routine stopped itself (or its owner) while running.
                return;
            }

            if (!moved)
            {
                // The parent enumerator continues in this same call; a finished nested routine
                // costs no extra frame.
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0)
                {
                    Finish(co);
                    ResumeWaiters(co);
                    return;
                }

                continue;
            }

            co.Frame = Time.FrameCount;
            co.WaitFor = null;
            co.Custom = null;
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.GameTime;
                    // Yielding 1.5 seconds at game time 4.0 gives 5.5; the first later frame at or
                    // past that resumes it.
                    co.Until = Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = Coroutine.WaitKind.RealTime;
                    co.Until = Time.RealtimeAsDouble + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.WaitKind.FixedUpdate;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case Coroutine other:
                    // Waiting on a routine that has already ended still costs one frame.
                    co.Kind = other.IsDone ? Coroutine.WaitKind.NextFrame : Coroutine.WaitKind.Routine;
                    co.WaitFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Add(nested);
                    continue;
                case CustomYieldInstruction custom:
                    co.Kind = Coroutine.WaitKind.Custom;
                    co.Custom = custom;
                    return;
                default:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Routines that yielded <paramref name="done"/> carry on as soon as it ends, not a frame later.</summary>
    private void ResumeWaiters(Coroutine done)
    {
        // Step may finish a waiter too, which then resumes its own waiters, so a whole chain can
        // unwind in one call. Waiters of a stopped or throwing routine don't pass here;
        // RunFramePhase finds its IsDone set.
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Kind == Coroutine.WaitKind.Routine && co.WaitFor == done)
            {
                Step(co);
            }
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
        co.WaitFor = null;
        co.Custom = null;
        _hasFinished = true;
    }

    private void Compact()
    {
        if (!_hasFinished)
        {
            return;
        }

        _hasFinished = false;
        _running.RemoveAll(static c => c.IsDone);
    }
}
