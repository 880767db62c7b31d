using System.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Platform.Native;

namespace Vesk.Desktop.Platform;

/// <summary>
/// How each system opens an address and a mail program, as the process to start: Linux through
/// <c>xdg-open</c> and <c>xdg-email</c> (the freedesktop tools, which attach files), Windows
/// through shell execute of the address, macOS through <c>open</c>. Arguments always go as a list,
/// never through a shell, so no text from a message is read as a command.
/// </summary>
public static class ShellCommands
{
    /// <summary>The freedesktop tool that opens an address with the desktop's handler.</summary>
    public const string LinuxOpener = "xdg-open";

    /// <summary>The freedesktop tool that opens the mail program with a message filled in.</summary>
    public const string LinuxMailer = "xdg-email";

    /// <summary>macOS's opener of documents and addresses.</summary>
    public const string MacOpener = "/usr/bin/open";

    /// <summary>The process that opens <paramref name="link"/> on <paramref name="system"/>.</summary>
    public static ProcessStartInfo OpenLink(DesktopSystem system, Uri link)
    {
        ProcessStartInfo start = system switch
        {
            DesktopSystem.Windows => new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true },
            DesktopSystem.MacOS => new ProcessStartInfo(MacOpener) { UseShellExecute = false },
            _ => new ProcessStartInfo(LinuxOpener) { UseShellExecute = false },
        };
        if (!start.UseShellExecute)
            start.ArgumentList.Add(link.AbsoluteUri);
        return start;
    }

    /// <summary>
    /// The process that opens the mail program with <paramref name="draft"/>. Only Linux's carries
    /// the attachments (<see cref="CarriesAttachments"/>); elsewhere it is the draft's mailto address.
    /// </summary>
    public static ProcessStartInfo ComposeMail(DesktopSystem system, MailDraft draft)
    {
        if (system != DesktopSystem.Linux)
            return OpenLink(system, new Uri(MailtoLink.For(draft)));

        var start = new ProcessStartInfo(LinuxMailer) { UseShellExecute = false };
        foreach (string argument in XdgEmailArguments(draft))
            start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>Whether the mail program started by <see cref="ComposeMail"/> attaches the draft's files.</summary>
    public static bool CarriesAttachments(DesktopSystem system) => system == DesktopSystem.Linux;

    /// <summary>The arguments that hand <paramref name="draft"/> to <c>xdg-email</c>.</summary>
    public static List<string> XdgEmailArguments(MailDraft draft)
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
}
