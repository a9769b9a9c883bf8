namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>Physics tests share the loop, the scene and the physics settings (all class-level): they run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}
