// MonoGame allows one window host per process and keeps its game instance at class level: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
