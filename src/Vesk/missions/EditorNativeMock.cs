namespace Vesk;

/// <summary>The native-dialog stand-in inside the editor.</summary>
public sealed class EditorNativeMock : LoggingNativeMock
{
}
