namespace Vesk.Engine.Platform;

/// <summary>Opens an address in the system browser (or mail program for <c>mailto:</c>).</summary>
public interface IUrlOpener
{
    /// <summary>Returns false, after logging why, when nothing could open it.</summary>
    bool Open(string url);
}
