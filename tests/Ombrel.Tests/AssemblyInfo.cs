// The engine host is reached through one process-wide current instance, as game code expects;
// tests that each make their own host must therefore not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
