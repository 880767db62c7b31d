// A host, the log's settings, the application environment, the asset folder and the display are
// one per process, and almost every class uses one of them; the few that share nothing gain too
// little beside them to be worth running apart, and in parallel the tests that count a frame's
// allocations stop being repeatable. Test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
