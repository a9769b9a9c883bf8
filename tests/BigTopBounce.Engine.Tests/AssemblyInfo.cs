// The engine keeps its clock, current scene and store in static state: test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
