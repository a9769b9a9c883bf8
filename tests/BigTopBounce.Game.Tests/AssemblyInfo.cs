// The game keeps state at class level (the save store, events, singletons): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
