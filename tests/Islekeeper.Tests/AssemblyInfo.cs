// The engine is class-wide state: tests must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
