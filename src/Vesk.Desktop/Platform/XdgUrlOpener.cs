using System.ComponentModel;
using System.Diagnostics;
using Vesk.Engine.Diagnostics;

namespace Vesk.Desktop.Platform;

/// <summary>
/// Opens web and mail addresses with the desktop's handler (<c>xdg-open</c>). Only absolute
/// http, https and mailto addresses are handed over, as one argument and never through a shell,
/// so an address from outside cannot open a local file or run a program.
/// </summary>
public sealed class XdgUrlOpener
{
    private static readonly string[] s_Schemes = { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto };

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(s_Schemes, uri.Scheme) < 0)
        {
            Log.Warning("Not opening an address that is not http, https or mailto: " + url);
            return false;
        }

        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            Log.Info("Opened " + uri.AbsoluteUri);
            return process != null;
        }
        catch (Win32Exception ex)
        {
            Log.Warning("No program to open addresses (xdg-open): " + ex.Message);
            return false;
        }
    }
}
