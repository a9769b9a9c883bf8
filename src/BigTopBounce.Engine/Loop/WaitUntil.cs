namespace BigTopBounce.Engine;

/// <summary>Keeps a routine waiting until the predicate is true (asked once a frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}
