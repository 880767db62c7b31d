using System.Reflection;

namespace Vesk.Engine.Platform;

/// <summary>Reads the version a build was given, from the attributes the compiler writes into its assembly.</summary>
public static class BuildVersion
{
    /// <summary>The informational version without its <c>+commit</c> suffix, e.g. "1.1.0".</summary>
    public static string Of(Assembly assembly) => Full(assembly).Split('+')[0];

    /// <summary>The informational version as built, e.g. "1.1.0+4346e3b…" when the commit is known.</summary>
    public static string Full(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
