/*
 * Checks where data, cache and state folders go on Linux, Windows and macOS. A table gives system,
 * environment and home as plain values to the overloads that take them, so one machine can test
 * the rules of all three. A second test calls the short overloads, which find these values on the
 * running system themselves.
 */
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Tests.Platform;

/// <summary>Each system's folder rules, checked on every system: they read only what they are given.</summary>
public sealed class UserFoldersTests
{
    private const string Id = "com.vesk.scrub";
    private const string Temp = "/tmp";

    /// <summary>
    /// Expected when LOCALAPPDATA names this folder, and also when it is missing or relative, since
    /// the answer is then built from the home folder.
    /// </summary>
    private const string AnnLocal = @"C:\Users\Ann\AppData\Local\" + Id;

    /// <summary>
    /// The rows pin the fallbacks. An XDG variable counts only on Linux and only when absolute:
    /// relative/data gives the default under home. A trailing separator, as in D:\Local\, isn't
    /// doubled. Without a home or a usable variable, data goes to the temp folder, while cache and
    /// state are null.
    /// </summary>
    public static TheoryData<DesktopSystem, string, string?, string, string?, string?> Cases => new()
    {
        // system, environment ("NAME=value;…"), home, data folder, cache folder, state folder
        { DesktopSystem.Linux, "", "/home/ann", "/home/ann/.local/share/" + Id, "/home/ann/.cache/" + Id, "/home/ann/.local/state/" + Id },
        { DesktopSystem.Linux, "XDG_DATA_HOME=/data;XDG_CACHE_HOME=/fast;XDG_STATE_HOME=/state", "/home/ann", "/data/" + Id, "/fast/" + Id, "/state/" + Id },
        { DesktopSystem.Linux, "XDG_DATA_HOME=relative/data;XDG_STATE_HOME=relative/state", "/home/ann", "/home/ann/.local/share/" + Id, "/home/ann/.cache/" + Id, "/home/ann/.local/state/" + Id },
        { DesktopSystem.Linux, "XDG_CACHE_HOME=relative/cache", "/home/ann", "/home/ann/.local/share/" + Id, "/home/ann/.cache/" + Id, "/home/ann/.local/state/" + Id },
        { DesktopSystem.Linux, "", null, "/tmp/" + Id, null, null },
        { DesktopSystem.Windows, @"LOCALAPPDATA=C:\Users\Ann\AppData\Local", @"C:\Users\Ann", AnnLocal, AnnLocal + @"\Cache", AnnLocal + @"\Logs" },
        { DesktopSystem.Windows, @"LOCALAPPDATA=D:\Local\", @"C:\Users\Ann", @"D:\Local\" + Id, @"D:\Local\" + Id + @"\Cache", @"D:\Local\" + Id + @"\Logs" },
        { DesktopSystem.Windows, "", @"C:\Users\Ann", AnnLocal, AnnLocal + @"\Cache", AnnLocal + @"\Logs" },
        { DesktopSystem.Windows, @"LOCALAPPDATA=Local", @"C:\Users\Ann", AnnLocal, AnnLocal + @"\Cache", AnnLocal + @"\Logs" },
        { DesktopSystem.Windows, "XDG_DATA_HOME=/data", null, "/tmp/" + Id, null, null },
        { DesktopSystem.MacOS, "", "/Users/ann", "/Users/ann/Library/Application Support/" + Id, "/Users/ann/Library/Caches/" + Id, "/Users/ann/Library/Logs/" + Id },
        { DesktopSystem.MacOS, "XDG_DATA_HOME=/data;XDG_CACHE_HOME=/fast;XDG_STATE_HOME=/state", "/Users/ann", "/Users/ann/Library/Application Support/" + Id, "/Users/ann/Library/Caches/" + Id, "/Users/ann/Library/Logs/" + Id },
        { DesktopSystem.MacOS, "", null, "/tmp/" + Id, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSystemKeepsDataCacheAndLogsWhereItsUsersLookForThem(DesktopSystem system, string environment, string? home, string data, string? cache, string? state)
    {
        // Turns XDG_DATA_HOME=/data;XDG_CACHE_HOME=/fast into two entries. An empty text gives no
        // entries, and splitting into at most two parts keeps any further = within the value.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // Gives null for a name that isn't set, as Environment.GetEnvironmentVariable does.
        string? Lookup(string name) => variables.GetValueOrDefault(name);

        // Only Data is given a temp folder; Cache and State have none to fall back on and answer
        // null instead.
        Assert.Equal(data, Slashes(UserFolders.Data(system, Lookup, home, Temp, Id)));
        Assert.Equal(cache, Slashes(UserFolders.Cache(system, Lookup, home, Id)));
        Assert.Equal(state, Slashes(UserFolders.State(system, Lookup, home, Id)));
    }

    [Fact]
    public void TheRunningSystemsFoldersAreItsOwn()
    {
        string data = UserFolders.Data(Id);
        string? cache = UserFolders.Cache(Id);
        Assert.True(Path.IsPathRooted(data));
        Assert.EndsWith(Id, data);
        // Exact places are checked only on Windows and macOS; elsewhere the test asks for no more
        // than a rooted path ending in the id.
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            // Windows paths don't depend on case, so a difference in case is no failure.
            Assert.Equal(Path.Combine(local, Id), data, ignoreCase: true);
            Assert.Equal(Path.Combine(local, Id, "Cache"), cache, ignoreCase: true);
        }
        else if (OperatingSystem.IsMacOS())
        {
            Assert.Contains("/Library/Application Support/", data);
            Assert.Contains("/Library/Caches/", cache);
        }
    }

    // Path.Combine joins with the running system's separator; the Windows answers carry their own.
    private static string? Slashes(string? path) => path == null || path.Contains('\\') || Path.DirectorySeparatorChar == '/'
        ? path
        : path.Replace('\\', '/');
}
