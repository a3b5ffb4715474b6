// The hub, the scene manager and the running game are process-wide, so each test assembly runs its tests one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
