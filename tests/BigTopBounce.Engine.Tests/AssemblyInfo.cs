// Each test's loop keeps its own clock, scene and registries: test classes run side by side. What the process keeps
// (the settings store, the data directory, localisation tables, the layer matrix) is tested in the collections
// ProcessStateCollection and PhysicsCollection, which run alone.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
