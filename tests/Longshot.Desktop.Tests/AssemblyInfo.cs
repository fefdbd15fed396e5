// The runtime's clock, scenes and singletons are process-wide, as the game code expects;
// tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
