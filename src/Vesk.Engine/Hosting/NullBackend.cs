using Vesk.Engine.Audio;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;
using Vesk.Engine.Video;

namespace Vesk.Engine.Hosting;

/// <summary>
/// The headless backend: no window, no input, nothing drawn. Its platform answers are the
/// headless ones: monospaced text metrics, the managed JPEG decoder, addresses and mail logged (and kept in
/// <see cref="OpenedUrls"/> and <see cref="ComposedMails"/>) instead of opened, a clipboard of its own, an icon only
/// remembered, and sounds recorded (<see cref="Sounds"/>) instead of heard.
/// </summary>
public sealed class NullBackend : IHostBackend
{
    private readonly List<string> m_OpenedUrls = new();
    private readonly List<MailDraft> m_ComposedMails = new();
    private string m_Clipboard = string.Empty;

    public bool CloseRequested => false;

    public bool PacesFrames => false;

    public ITextMeasurer TextMeasurer { get; init; } = new FixedTextMeasurer();

    public IJpegDecoder JpegDecoder { get; init; } = new StbJpegDecoder();

    /// <summary>What was played, kept for tests.</summary>
    public RecordingAudioOut Sounds { get; } = new();

    IAudioOut IHostBackend.Audio => Sounds;

    /// <summary>The addresses asked to be opened, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => m_OpenedUrls;

    /// <summary>The messages handed to <see cref="ComposeMail"/>, in order.</summary>
    public IReadOnlyList<MailDraft> ComposedMails => m_ComposedMails;

    /// <summary>The last icon given to <see cref="SetWindowIcon"/>, or null.</summary>
    public Texture? WindowIcon { get; private set; }

    public void Open(GameHost host) { }

    public void PollInput(GameHost host) { }

    public void Render(GameHost host) { }

    public void Close() { }

    public bool OpenUrl(string url)
    {
        Log.Info("open url (headless, not opened): " + url);
        m_OpenedUrls.Add(url);
        return true;
    }

    public Task<bool> ComposeMail(MailDraft draft, string title)
    {
        ArgumentNullException.ThrowIfNull(draft);
        Log.Info(title + ": mail to " + string.Join(", ", draft.Recipients) + " (headless, not opened): " + draft.Subject);
        lock (m_ComposedMails)
            m_ComposedMails.Add(draft);
        return Task.FromResult(true);
    }

    public string GetClipboardText() => m_Clipboard;

    public void SetClipboardText(string text) => m_Clipboard = text ?? throw new ArgumentNullException(nameof(text));

    public void SetWindowIcon(Texture icon) => WindowIcon = icon ?? throw new ArgumentNullException(nameof(icon));
}
