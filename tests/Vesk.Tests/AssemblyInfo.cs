// Several areas of the framework keep static state (registries, log filter, shared random stream).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
