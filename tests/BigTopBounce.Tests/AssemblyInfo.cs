// The launches share the engine's class-level state: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
