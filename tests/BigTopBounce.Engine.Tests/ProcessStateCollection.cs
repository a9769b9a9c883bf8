namespace BigTopBounce.Engine.Tests;

/// <summary>Tests of what the process keeps, not a loop (the settings store, the data directory, the generated cache,
/// localisation tables, layer names, resources): they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
