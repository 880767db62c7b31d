namespace Vesk.Engine.Platform;

/// <summary>Finds the per-user data folder of a game.</summary>
public static class DataFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/id</c>, else <c>~/.local/share/id</c>; when neither is known (a root
    /// user in CI may have no home) a folder under the temporary path.
    /// </summary>
    public static string Default(string identifier)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, identifier);

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && Directory.Exists(home))
            return Path.Combine(home, ".local", "share", identifier);

        return Path.Combine(Path.GetTempPath(), identifier);
    }

    /// <summary>
    /// The per-user folder for what the application can make again, named by its identifier:
    /// <c>$XDG_CACHE_HOME/id</c>, else <c>~/.cache/id</c>; null when neither is known, as a cache
    /// has nowhere better to go.
    /// </summary>
    public static string? Cache(string identifier)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, identifier);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", identifier);
    }
}
