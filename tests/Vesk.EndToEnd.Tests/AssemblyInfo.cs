// The engine keeps one running host, one log and one application environment per process, so
// test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
