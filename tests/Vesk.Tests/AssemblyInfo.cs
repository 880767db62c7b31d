// Tests share process-wide state (the application environment, the log), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
