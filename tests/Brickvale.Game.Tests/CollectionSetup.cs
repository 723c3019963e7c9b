// Scene tests share process-wide state (the clock, the singletons, the random source): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
