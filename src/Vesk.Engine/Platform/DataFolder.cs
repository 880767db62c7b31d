using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Platform;

/// <summary>Finds the per-user folders of a game, by the running system's rules (<see cref="UserFolders"/>).</summary>
public static class DataFolder
{
    /// <summary>
    /// Where the settings store and the game's files live: <c>$XDG_DATA_HOME/id</c> or
    /// <c>~/.local/share/id</c> on Linux, <c>%LOCALAPPDATA%\id</c> on Windows,
    /// <c>~/Library/Application Support/id</c> on macOS; when the user has no home, a folder under
    /// the temporary path.
    /// </summary>
    public static string Default(string identifier) => UserFolders.Data(identifier);

    /// <summary>
    /// The per-user folder for what the application can make again, named by its identifier:
    /// <c>$XDG_CACHE_HOME/id</c> or <c>~/.cache/id</c> on Linux, <c>%LOCALAPPDATA%\id\Cache</c> on
    /// Windows, <c>~/Library/Caches/id</c> on macOS; null when none is known.
    /// </summary>
    public static string? Cache(string identifier) => UserFolders.Cache(identifier);

    /// <summary>
    /// Where the application keeps its log file: <c>$XDG_STATE_HOME/id</c> or <c>~/.local/state/id</c>
    /// on Linux, <c>%LOCALAPPDATA%\id\Logs</c> on Windows, <c>~/Library/Logs/id</c> on macOS; null when none is known.
    /// </summary>
    public static string? State(string identifier) => UserFolders.State(identifier);
}
