namespace Vesk.Desktop.Tests.Windowed;

/// <summary>Which build of the game a windowed test runs.</summary>
public enum GameBuild
{
    /// <summary>The build's own output beside the tests, run by the .NET runtime (a developer's <c>dotnet run</c>).</summary>
    Jit,

    /// <summary>The player's native executable that <c>tools/publish.sh</c> makes, named by <see cref="NativeGame.Variable"/>.</summary>
    Native,
}
