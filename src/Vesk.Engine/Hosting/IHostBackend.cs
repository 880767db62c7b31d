using Vesk.Engine.Audio;
using Vesk.Engine.Graphics;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;
using Vesk.Engine.Video;

namespace Vesk.Engine.Hosting;

/// <summary>
/// Everything a host needs of the platform: the window and its frame (open, input, drawing,
/// close) and the platform's services (measuring text, decoding JPEG images, opening addresses,
/// composing mail, the clipboard, the window icon, sound). A headless host and a windowed one differ only in this: the
/// headless answers are <see cref="NullBackend"/>'s, the desktop program supplies a windowed
/// backend. All members are called on the main thread, except that <see cref="JpegDecoder"/>'s
/// decoder is used by decode workers.
/// </summary>
/// <remarks>
/// Game code reaches the services through <see cref="Platform.App"/> (<c>App.OpenUrl</c>,
/// <c>App.ClipboardText</c>, <c>App.SetWindowIcon</c>, <c>App.JpegDecoder</c>) and measures text
/// through <see cref="TextMetrics"/>, which the host keeps on this backend's measurer.
/// </remarks>
public interface IHostBackend
{
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether presenting a frame already waits for the display (so the host does not sleep).</summary>
    bool PacesFrames { get; }

    /// <summary>Called once before the first frame.</summary>
    void Open(GameHost host);

    /// <summary>Start of a frame: read the window's input into the engine's input state.</summary>
    void PollInput(GameHost host);

    /// <summary>End of a frame's updates: draw the world, canvases, particles and GUI passes, and present.</summary>
    void Render(GameHost host);

    /// <summary>Called once when the host shuts down.</summary>
    void Close();

    /// <summary>
    /// Measures text as this backend draws it. The host reads it when it is made and again right
    /// after <see cref="Open"/>, since a window's fonts load only when it opens.
    /// </summary>
    ITextMeasurer TextMeasurer { get; }

    /// <summary>
    /// Decodes JPEG images (the frames of video clips) into caller-given RGBA buffers. Available
    /// before <see cref="Open"/>: a scene's clip starts decoding before the window is up.
    /// </summary>
    IJpegDecoder JpegDecoder { get; }

    /// <summary>Opens an address in the system browser (or mail program for <c>mailto:</c>); false, after
    /// logging why, when nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Opens the system's mail program with <paramref name="draft"/> filled in, for the player to
    /// review and send; <paramref name="title"/> says what for, in the log. The task ends once the
    /// program has the message, true when it does; when none could take it, why is logged with
    /// where the attachments are. Never throws; any thread may await it.
    /// </summary>
    Task<bool> ComposeMail(MailDraft draft, string title);

    /// <summary>The text on the system clipboard; empty when there is none or it holds no text.</summary>
    string GetClipboardText();

    /// <summary>Puts <paramref name="text"/> on the system clipboard.</summary>
    void SetClipboardText(string text);

    /// <summary>
    /// The sound output. Available before <see cref="Open"/> (calls before a device is open do
    /// nothing); on a system without an audio device it stays silent.
    /// </summary>
    IAudioOut Audio { get; }

    /// <summary>Shows <paramref name="icon"/> as the window's icon; given before <see cref="Open"/>, it
    /// is shown once the window opens.</summary>
    void SetWindowIcon(Texture icon);
}
