// The package keeps class-level state (consent, init status, events) and the engine's clock is static.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
