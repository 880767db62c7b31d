using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Platform;

/// <summary>The headless stand-in: logs the address instead of opening it.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        Log.Info("open url (headless, not opened): " + url);
        return true;
    }
}
