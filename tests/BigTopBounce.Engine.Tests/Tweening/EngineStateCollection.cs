namespace BigTopBounce.Engine.Tests.Tweening;

/// <summary>The engine's clock and current scene are static: these tests never run beside others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}
