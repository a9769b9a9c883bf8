using System.Collections;

namespace BigTopBounce.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal Behaviour Owner = null!;
    internal WaitKind Kind;
    internal double Until;
    internal int Frame;
    internal Coroutine? WaitFor;
    internal CustomYieldInstruction? Custom;

    internal Coroutine()
    {
    }

    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        FixedUpdate,
        EndOfFrame,
        Routine,
        Custom,
    }
}
