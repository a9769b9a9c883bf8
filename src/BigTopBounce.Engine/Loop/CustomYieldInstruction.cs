namespace BigTopBounce.Engine;

/// <summary>A yield that keeps a routine waiting while <see cref="KeepWaiting"/> is true (checked once a frame).</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
