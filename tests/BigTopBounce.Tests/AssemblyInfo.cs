// These launch the game in-process and as child processes (the process-wide store, data directory, launch options and
// signals): one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
