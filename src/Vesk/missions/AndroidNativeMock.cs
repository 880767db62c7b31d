namespace Vesk;

/// <summary>The native-dialog stand-in for Android builds.</summary>
public sealed class AndroidNativeMock : LoggingNativeMock
{
}
