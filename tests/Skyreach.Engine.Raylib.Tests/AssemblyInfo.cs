// The engine keeps one running world per process (as the game expects), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
