namespace BigTopBounce.Engine;

/// <summary>Keeps a routine waiting while the predicate is true (asked once a frame).</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}
