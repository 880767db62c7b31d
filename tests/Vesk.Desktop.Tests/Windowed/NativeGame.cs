namespace Vesk.Desktop.Tests.Windowed;

/// <summary>Where the native build under test is: <c>tools/test.sh</c> publishes it and names its executable in the environment.</summary>
internal static class NativeGame
{
    public const string Variable = "VESK_NATIVE_GAME";

    /// <summary>The native executable, or null when none was named or it is not there.</summary>
    public static string? Executable =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path && File.Exists(path) ? path : null;
}
