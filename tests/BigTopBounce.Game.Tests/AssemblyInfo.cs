// The game keeps class-level state (events, singletons, the save document): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
