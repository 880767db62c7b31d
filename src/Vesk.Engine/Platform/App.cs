using Vesk.Engine.Audio;
using Vesk.Engine.Configuration;
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Engine.Video;

namespace Vesk.Engine.Platform;

/// <summary>
/// The running application: its facts, settings, settings store, calendar clock, the quit
/// request, and the platform's services (opening addresses, composing mail, the clipboard, the window icon, JPEG
/// decoding). The host installs the <see cref="Environment"/> and its backend at start-up;
/// without a host the services give the headless answers.
/// </summary>
public static class App
{
    private static AppEnvironment s_Environment = new();
    private static IHostBackend s_Backend = new NullBackend();

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop through its normal quit path.</summary>
    public static event Action<int>? QuitRequested;

    /// <summary>A default environment, the headless backend and nobody listening for quit requests (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void Reset()
    {
        s_Environment = new AppEnvironment();
        s_Backend = new NullBackend();
        QuitRequested = null;
    }

    public static AppEnvironment Environment
    {
        get => s_Environment;
        set => s_Environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string Version => s_Environment.Version;
    public static string Identifier => s_Environment.Identifier;
    public static string ProductName => s_Environment.ProductName;
    public static string Platform => s_Environment.Platform;
    public static bool IsEditor => s_Environment.IsEditor;
    public static bool IsMobile => s_Environment.IsMobile;
    public static string DeviceModel => s_Environment.DeviceModel;
    public static string OperatingSystemName => s_Environment.OperatingSystemName;
    public static string DataPath => s_Environment.DataPath;
    public static AppConfig Config => s_Environment.Config;
    public static IWallClock WallClock => s_Environment.WallClock;
    public static string AdvertisingId => s_Environment.AdvertisingId;

    /// <summary>The run's recorder, or null when the run is not recorded.</summary>
    public static Recording.SessionRecorder? Recording => s_Environment.Recording;

    /// <summary>The settings store. Throws when the host installed none: that is a composition error.</summary>
    public static ISettingsStore Settings =>
        s_Environment.Settings ?? throw new InvalidOperationException("No settings store was installed by the host.");

    /// <summary>Asks the host to quit after this frame, with the given process exit code.</summary>
    public static void Quit(int exitCode = 0) => QuitRequested?.Invoke(exitCode);

    /// <summary>Opens an address in the system browser (or mail program for <c>mailto:</c>); false when nothing could.</summary>
    public static bool OpenUrl(string url) => s_Backend.OpenUrl(url);

    /// <summary>Opens the system's mail program with <paramref name="draft"/> filled in
    /// (<see cref="IHostBackend.ComposeMail"/>); true once it has the message. Never throws.</summary>
    public static Task<bool> ComposeMail(MailDraft draft, string title) => s_Backend.ComposeMail(draft, title);

    /// <summary>The text on the system clipboard (empty when it holds none); setting it puts text there.</summary>
    public static string ClipboardText
    {
        get => s_Backend.GetClipboardText();
        set => s_Backend.SetClipboardText(value);
    }

    /// <summary>Shows <paramref name="icon"/> as the window's icon (remembered until the window opens).</summary>
    public static void SetWindowIcon(Texture icon) => s_Backend.SetWindowIcon(icon);

    /// <summary>The platform's sound output (silent where there is no audio device).</summary>
    public static IAudioOut Audio => s_Backend.Audio;

    /// <summary>The platform's JPEG decoder, safe to use from several threads at once.</summary>
    public static IJpegDecoder JpegDecoder => s_Backend.JpegDecoder;

    /// <summary>The running host's backend; a headless one when no host runs.</summary>
    internal static IHostBackend Backend
    {
        get => s_Backend;
        set => s_Backend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
