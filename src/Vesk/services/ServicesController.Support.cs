using System.Net;
using System.Text;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>
/// Support mail: a file with every captured log line, the advertising identifier and the
/// player and services records (encrypted), attached to a message to the support address
/// together with the run's recording.
/// </summary>
public partial class ServicesController
{
    /// <summary>Setting: the address support mail goes to.</summary>
    public const string SUPPORT_EMAIL_KEY = "Support:Email";

    public const string DEFAULT_SUPPORT_EMAIL = "support@vesk.games";

    /// <summary>The support file, in the data folder.</summary>
    public const string LOG_FILE_NAME = "log.txt";

    private const string LOG_FILE_IN_USE = "Log file is in use";

    private static readonly UTF8Encoding s_Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the support file and opens the mail program with it attached. The file is written off the frame.</summary>
    public void SendEmail() => _ = SendEmailAsync();

    /// <summary><see cref="SendEmail"/>, ending when the mail program has been handed the message.</summary>
    internal async Task SendEmailAsync()
    {
        Task saved = SaveLogToFile();
        string subject = App.ProductName + SupportSubject(App.Platform);
        string body = App.ProductName + " version: " + App.Version + "\n" + "\n" + "Hello, " + "\n";
        Log.Info("message SendEmail: " + body);
        var draft = new MailDraft { Subject = subject, Body = body }
            .AddRecipient(App.Config.Get<SupportSettings>().Email)
            .AddAttachment(SupportFilePath);
        // The run's recording goes beside it, so that support can replay the session frame for frame.
        if (App.Recording is { FilePath: { } recording } recorder)
        {
            recorder.FlushSoon();
            draft.AddAttachment(recording);
        }
        // The log file the game keeps, when it keeps one, holds the lines of earlier runs too;
        // what is queued is written first, off the frame.
        if (Log.File is { } logFile && await Task.Run(() => logFile.Flush(TimeSpan.FromSeconds(2))).ConfigureAwait(false) && File.Exists(logFile.Path))
            draft.AddAttachment(logFile.Path);
        // A failed write was logged; the mail still goes out with whatever file is on disk.
        await saved.ConfigureAwait(false);
        await App.ComposeMail(draft, "Support").ConfigureAwait(false);
    }

    /// <summary>
    /// Takes a copy of the captured lines and the two encrypted records now, on the main thread,
    /// and leaves turning the lines into text and writing the file to a worker: the task ends
    /// once the file is replaced, or once "Log file is in use" was logged because another writer
    /// holds it (the old file then stays as it was). Never faults.
    /// </summary>
    internal Task SaveLogToFile()
    {
        Logs[] lines;
        string head;
        string tail;
        try
        {
            Init();
            lines = SaveLog.GetLog();
            string playerDump = EncryptedPrefs.STRING_MARK + EncryptedPrefs.Encrypt(m_Json.ToJson(Pool.Get<PlayerSecret>()));
            string serviceDump = EncryptedPrefs.STRING_MARK + EncryptedPrefs.Encrypt(m_Json.ToJson(Pool.Get<ServiceData>()));
            head = "IDFA:" + m_UserIDFA + "\n\nLog:\n";
            tail = "\n\nPlayerData:\n" + playerDump + "\n\nServiceData:\n" + serviceDump;
            // Captured after the copy of the list was taken, so these two appear in the next export.
            Log.Info("serviceDataEncrypt:\n" + serviceDump);
            Log.Info("playerDataEncrypt:\n" + playerDump);
        }
        catch (Exception ex)
        {
            Log.Warning(LOG_FILE_IN_USE);
            Log.Exception(ex);
            return Task.CompletedTask;
        }
        string path = SupportFilePath;
        var json = m_Json;
        return Task.Run(() => WriteSupportFile(path, () => head + json.ToJson(lines) + tail));
    }

    /// <summary>Form-encodes <paramref name="url"/>, with spaces as "%20" rather than "+"; no text gives the empty text.</summary>
    internal static string MyEscapeURL(string? url) =>
        string.IsNullOrEmpty(url) ? string.Empty : WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);

    private static string SupportFilePath => Path.Combine(App.DataPath, LOG_FILE_NAME);

    private static string SupportSubject(string platform) => platform switch
    {
        "Android" => " Android Support",
        "IPhonePlayer" or "iOS" => " IOS Support",
        _ => " " + platform + " Support",
    };

    /// <summary>
    /// Replaces the file only when nobody else holds it: holding the old file is the check, and
    /// it is held while the new text is written through <see cref="SafeFile"/> (a fresh temporary
    /// file, flushed, renamed over the old one, the folder flushed), so a crash leaves either the
    /// old file or the new one. A link or a pipe at the name is never written through nor waited on.
    /// </summary>
    internal static void WriteSupportFile(string path, Func<string> text)
    {
        try
        {
            string content = text();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using IDisposable? held = SafeFile.Hold(path);
            SafeFile.Replace(path, s_Utf8NoMark.GetBytes(content));
        }
        catch (Exception ex)
        {
            // Held by another writer, or not writable at all: either way the old file stays. The
            // fixed warning is what support scripts look for; the next line says what stood in the way.
            Log.Warning(LOG_FILE_IN_USE);
            if (ex is IOException or UnauthorizedAccessException)
                Log.Warning("Support file " + path + " not written: " + ex.Message);
            else
                Log.Exception(ex);
        }
    }
}
