using System.Text;
using Vesk.Engine.Platform;

namespace Vesk.Desktop.Platform;

/// <summary>
/// A message as a <c>mailto:</c> address (recipients, subject and body), for the systems whose
/// mail programs are reached through the default handler of that scheme. A mailto address has no
/// way to attach a file; the opener says where the attachments are.
/// </summary>
public static class MailtoLink
{
    /// <summary>The address for <paramref name="draft"/>: recipients comma-separated, subject and body
    /// percent-encoded as UTF-8, line breaks as CR LF.</summary>
    public static string For(MailDraft draft)
    {
        var link = new StringBuilder("mailto:");
        for (int i = 0; i < draft.Recipients.Count; i++)
        {
            if (i > 0)
                link.Append(',');
            link.Append(Uri.EscapeDataString(draft.Recipients[i]).Replace("%40", "@", StringComparison.Ordinal));
        }
        link.Append("?subject=").Append(Uri.EscapeDataString(draft.Subject));
        string body = draft.Body.ReplaceLineEndings("\r\n");
        link.Append("&body=").Append(Uri.EscapeDataString(body));
        return link.ToString();
    }
}
