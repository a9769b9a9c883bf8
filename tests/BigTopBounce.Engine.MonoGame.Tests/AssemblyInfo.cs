// The engine keeps the current scene, the render registry and MonoGame's game instance at class level.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
