using System.Net.Mail;

namespace Vesk.Desktop.Platform;

/// <summary>
/// Which addresses the game hands to the system: absolute http, https and mailto addresses only,
/// so that an address from outside (a setting, a server's answer) cannot open a local file or
/// start a program through the system's opener.
/// </summary>
public static class LinkFilter
{
    private static readonly string[] s_Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Whether <paramref name="address"/> is one plain mail address, which no mail tool can take
    /// for one of its options.</summary>
    public static bool IsMailAddress(string? address) =>
        !string.IsNullOrEmpty(address) && address[0] != '-'
        && MailAddress.TryCreate(address, out var parsed) && parsed.Address == address && parsed.DisplayName.Length == 0;

    /// <summary>The address as the opener gets it, or null when it is not one to open.</summary>
    public static Uri? Accept(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && Array.IndexOf(s_Schemes, uri.Scheme) >= 0 ? uri : null;
}
