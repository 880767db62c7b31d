namespace Vesk.Testing;

/// <summary>The checkout the tests run from, for the files they read beside the code (the README, assets).</summary>
public static class Repository
{
    /// <summary>The folder holding the solution, found upwards from the test's own folder.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vesk.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }
}
