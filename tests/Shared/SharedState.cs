namespace Vesk.Testing;

/// <summary>
/// The test classes that run a host or touch what the process shares (the application
/// environment, the asset folder, where the log writes): they run one at a time, beside the
/// classes that share nothing, which run in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedState
{
    public const string Name = "shared process state";
}
