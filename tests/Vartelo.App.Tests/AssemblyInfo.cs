// Tests share process-wide state (static holders, the current host), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
