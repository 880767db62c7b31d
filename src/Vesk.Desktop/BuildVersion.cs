using System.Reflection;

namespace Vesk.Desktop;

/// <summary>The build's version: the release version, then '+' and the commit it was built from.</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "0";

    /// <summary>The release version alone: <paramref name="version"/> without its build metadata (after '+').</summary>
    public static string Release(string version)
    {
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
