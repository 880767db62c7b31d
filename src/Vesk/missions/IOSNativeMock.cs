namespace Vesk;

/// <summary>The native-dialog stand-in for iOS builds.</summary>
public sealed class IOSNativeMock : LoggingNativeMock
{
}
