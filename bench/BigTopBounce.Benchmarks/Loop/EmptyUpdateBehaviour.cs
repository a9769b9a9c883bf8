using BigTopBounce.Engine;

namespace BigTopBounce.Benchmarks.Loop;

/// <summary>Pays the loop's per-behaviour dispatch cost and nothing else.</summary>
internal sealed class EmptyUpdateBehaviour : Behaviour
{
    protected internal override void Update()
    {
    }
}
