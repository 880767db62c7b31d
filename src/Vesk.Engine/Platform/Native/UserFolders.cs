namespace Vesk.Engine.Platform.Native;

/// <summary>
/// Where each system keeps an application's per-user data and its cache: the XDG folders on
/// Linux, <c>%LOCALAPPDATA%</c> on Windows, <c>~/Library/Application Support</c> and
/// <c>~/Library/Caches</c> on macOS. The rules read only what they are given, so every system's
/// answer can be checked on any system.
/// </summary>
public static class UserFolders
{
    /// <summary>The folder under <c>%LOCALAPPDATA%\id</c> that holds what Windows may clear.</summary>
    public const string WindowsCacheFolder = "Cache";

    /// <summary>The folder under <c>%LOCALAPPDATA%\id</c> that holds the log.</summary>
    public const string WindowsLogsFolder = "Logs";

    /// <summary>
    /// The data folder of <paramref name="identifier"/> on <paramref name="system"/>; a folder under
    /// <paramref name="tempPath"/> when the system's base is unknown (a root user in CI may have no home).
    /// </summary>
    /// <param name="system">Whose rules apply.</param>
    /// <param name="environment">Looks up an environment variable (null or empty when unset).</param>
    /// <param name="home">The user's home folder, or null when there is none.</param>
    /// <param name="tempPath">The temporary folder, for a user without a home.</param>
    /// <param name="identifier">The application's identifier, the last part of the folder.</param>
    public static string Data(DesktopSystem system, Func<string, string?> environment, string? home, string tempPath, string identifier)
    {
        string? root = system switch
        {
            DesktopSystem.Windows => LocalAppData(environment, home),
            DesktopSystem.MacOS => UnderHome(home, "Library", "Application Support"),
            _ => Absolute(environment("XDG_DATA_HOME")) ?? UnderHome(home, ".local", "share"),
        };
        return root == null ? Path.Combine(tempPath, identifier) : Join(system, root, identifier);
    }

    /// <summary>The cache folder of <paramref name="identifier"/>; null when the system's base is unknown,
    /// as a cache has nowhere better to go.</summary>
    public static string? Cache(DesktopSystem system, Func<string, string?> environment, string? home, string identifier)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                string? local = LocalAppData(environment, home);
                return local == null ? null : Join(system, Join(system, local, identifier), WindowsCacheFolder);
            case DesktopSystem.MacOS:
                string? caches = UnderHome(home, "Library", "Caches");
                return caches == null ? null : Join(system, caches, identifier);
            default:
                // A relative XDG path is ignored, as the base-directory rules ask, never taken from the working folder.
                if (Absolute(environment("XDG_CACHE_HOME")) is { } xdg)
                    return Path.Combine(xdg, identifier);
                string? dotCache = UnderHome(home, ".cache");
                return dotCache == null ? null : Path.Combine(dotCache, identifier);
        }
    }

    /// <summary>
    /// The folder of what the application keeps about its own running (its log file):
    /// <c>$XDG_STATE_HOME/id</c>, else <c>~/.local/state/id</c> on Linux; <c>%LOCALAPPDATA%\id\Logs</c>
    /// on Windows; <c>~/Library/Logs/id</c> on macOS; null when the system's base is unknown.
    /// </summary>
    public static string? State(DesktopSystem system, Func<string, string?> environment, string? home, string identifier)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                string? local = LocalAppData(environment, home);
                return local == null ? null : Join(system, Join(system, local, identifier), WindowsLogsFolder);
            case DesktopSystem.MacOS:
                string? logs = UnderHome(home, "Library", "Logs");
                return logs == null ? null : Join(system, logs, identifier);
            default:
                string? root = Absolute(environment("XDG_STATE_HOME")) ?? UnderHome(home, ".local", "state");
                return root == null ? null : Path.Combine(root, identifier);
        }
    }

    /// <summary>The state folder on the running system, or null.</summary>
    public static string? State(string identifier) =>
        State(DesktopSystems.Current, Environment.GetEnvironmentVariable, Home(), identifier);

    /// <summary>The data folder on the running system.</summary>
    public static string Data(string identifier) =>
        Data(DesktopSystems.Current, Environment.GetEnvironmentVariable, Home(), Path.GetTempPath(), identifier);

    /// <summary>The cache folder on the running system, or null.</summary>
    public static string? Cache(string identifier) =>
        Cache(DesktopSystems.Current, Environment.GetEnvironmentVariable, Home(), identifier);

    private static string? Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && Directory.Exists(home) ? home : null;
    }

    // Windows sets LOCALAPPDATA for every session; a process started without it still has the
    // profile's own folder.
    private static string? LocalAppData(Func<string, string?> environment, string? home)
    {
        string? local = environment("LOCALAPPDATA");
        if (!string.IsNullOrEmpty(local) && IsWindowsRooted(local))
            return local;
        return home == null ? null : home.TrimEnd('\\', '/') + @"\AppData\Local";
    }

    private static string? UnderHome(string? home, params string[] parts) =>
        home == null ? null : Path.Combine([home, .. parts]);

    // The XDG rules ignore a relative base: it would name a different folder from every working folder.
    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private static bool IsWindowsRooted(string path) =>
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
        || path.StartsWith(@"\\", StringComparison.Ordinal);

    // A Windows folder is joined with its own separator, whichever system computes it.
    private static string Join(DesktopSystem system, string folder, string name) =>
        system == DesktopSystem.Windows ? folder.TrimEnd('\\', '/') + "\\" + name : Path.Combine(folder, name);
}
