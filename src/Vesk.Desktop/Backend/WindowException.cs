namespace Vesk.Desktop.Backend;

/// <summary>The window could not be opened; the message says why, for the person at the terminal.</summary>
public sealed class WindowException : Exception
{
    public WindowException(string message)
        : base(message)
    {
    }
}
