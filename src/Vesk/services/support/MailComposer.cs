using System.ComponentModel;
using System.Globalization;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// Opens the desktop's mail program with a message filled in, through <c>xdg-email</c>. The
/// player still reviews and sends it there. When no mail program is available this is said
/// plainly in the log, together with where the attachments are, so they can be sent by hand.
/// </summary>
public sealed class MailComposer
{
    public const string MAIL_PROGRAM = "xdg-email";

    private readonly IProcessLauncher m_Launcher;

    public MailComposer(IProcessLauncher launcher)
    {
        m_Launcher = launcher;
    }

    /// <summary>The arguments that hand <paramref name="draft"/> to the mail program.</summary>
    public static List<string> Arguments(MailDraft draft)
    {
        var arguments = new List<string> { "--utf8", "--subject", draft.Subject, "--body", draft.Body };
        foreach (string path in draft.Attachments)
        {
            arguments.Add("--attach");
            arguments.Add(path);
        }
        arguments.AddRange(draft.Recipients);
        return arguments;
    }

    /// <summary>Hands the message over; true when the mail program opened it. Never throws.</summary>
    /// <param name="draft">The message: subject, body, attachments and recipients.</param>
    /// <param name="title">What the composer is opened for, written to the log.</param>
    public async Task<bool> Compose(MailDraft draft, string title)
    {
        Log.Info(title + ": opening the mail program");
        int exitCode;
        try
        {
            exitCode = await m_Launcher.Run(MAIL_PROGRAM, Arguments(draft)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning(title + ": no mail program is available (" + MAIL_PROGRAM + " could not be started: " + ex.Message + ")" + Attached(draft));
            return false;
        }
        if (exitCode != 0)
        {
            Log.Warning(title + ": the mail program could not open the message (" + MAIL_PROGRAM + " exit code "
                + exitCode.ToString(CultureInfo.InvariantCulture) + ")" + Attached(draft));
            return false;
        }
        return true;
    }

    private static string Attached(MailDraft draft) =>
        draft.Attachments.Count == 0 ? string.Empty : "; the attachment is at " + string.Join(", ", draft.Attachments);
}
