// The loop's own state is per test, but the game still keeps process-wide state tests change (the settings store and
// the save document, content registration, singleton caches, service and ad settings): test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
