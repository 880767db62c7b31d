using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Platform.Native;

namespace Vesk.Desktop.Platform;

/// <summary>
/// Opens addresses in the browser and messages in the mail program, the running system's way
/// (<see cref="ShellCommands"/>), only for addresses that pass <see cref="LinkFilter"/>. A missing
/// opener is a warning in the log, never an error of the game.
/// </summary>
public sealed class DesktopShell(DesktopSystem system)
{
    public DesktopShell()
        : this(DesktopSystems.Current)
    {
    }

    /// <summary>Starts a process; a test puts its own program behind the system's.</summary>
    internal Func<ProcessStartInfo, Process?> Starter { get; init; } = Process.Start;

    /// <summary>Opens <paramref name="url"/>; false, after logging why, when it was refused or nothing opened it.</summary>
    public bool OpenUrl(string url)
    {
        if (LinkFilter.Accept(url) is not { } link)
        {
            Log.Warning("Not opening an address that is not http, https or mailto: " + url);
            return false;
        }

        var start = ShellCommands.OpenLink(system, link);
        try
        {
            using var process = Starter(start);
            Log.Info("Opened " + link.AbsoluteUri);
            // Shell execute may hand the address to a program already running and start none.
            return process != null || start.UseShellExecute;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Warning("No program to open addresses (" + start.FileName + "): " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Opens the mail program with <paramref name="draft"/>; true once it has the message. Where the
    /// system's way carries no attachments, the log says where they are, to be attached by hand.
    /// </summary>
    public async Task<bool> ComposeMail(MailDraft draft, string title)
    {
        foreach (string recipient in draft.Recipients)
        {
            if (!LinkFilter.IsMailAddress(recipient))
            {
                Log.Warning(title + ": not a mail address: " + recipient);
                return false;
            }
        }

        Log.Info(title + ": opening the mail program");
        var start = ShellCommands.ComposeMail(system, draft);
        string program = start.UseShellExecute ? "the mailto handler" : start.FileName;
        int exitCode;
        try
        {
            using var process = Starter(start);
            // A mail tool ends once the mail program has the message; what shell execute started
            // is the mail program itself, which ends when the player closes it.
            if (process == null || start.UseShellExecute)
            {
                exitCode = 0;
            }
            else
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                exitCode = process.ExitCode;
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning(title + ": no mail program is available (" + program + " could not be started: " + ex.Message + ")" + Attached(draft));
            return false;
        }

        if (exitCode != 0)
        {
            Log.Warning(title + ": the mail program could not open the message (" + program + " exit code "
                + exitCode.ToString(CultureInfo.InvariantCulture) + ")" + Attached(draft));
            return false;
        }
        if (!ShellCommands.CarriesAttachments(system) && draft.Attachments.Count > 0)
            Log.Info(title + ": attach the file by hand" + Attached(draft));
        return true;
    }

    private static string Attached(MailDraft draft) =>
        draft.Attachments.Count == 0 ? string.Empty : "; the attachment is at " + string.Join(", ", draft.Attachments);
}
