// The package keeps class-level state tests change (init status, consent, the simulated networks' settings and ad
// screen): one test class at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
