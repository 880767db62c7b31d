// The engine keeps one running host and one log per process, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
