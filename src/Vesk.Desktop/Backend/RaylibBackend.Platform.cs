using Raylib_cs;
using Vesk.Desktop.Platform;
using Vesk.Desktop.Video;
using Vesk.Engine.Graphics;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Backend;

/// <summary>The desktop's platform services: text measured with the window's fonts, JPEG decoding,
/// addresses and mail through the system's own opener (<see cref="DesktopShell"/>), the window's clipboard and icon.</summary>
public sealed partial class RaylibBackend
{
    private readonly FixedTextMeasurer m_MeasurerBeforeOpen = new();
    private readonly Lazy<IJpegDecoder> m_Jpeg = new(JpegDecoders.Best);
    private readonly DesktopShell m_Shell = new();
    private FontTextMeasurer? m_Measurer;
    private string m_ClipboardBeforeOpen = string.Empty;
    private Texture? m_Icon;

    /// <summary>The window's fonts once it is open; the monospaced stand-in before.</summary>
    public ITextMeasurer TextMeasurer => m_Measurer ?? (ITextMeasurer)m_MeasurerBeforeOpen;

    /// <summary>The fastest decoder that works on this machine (<see cref="JpegDecoders.Best"/>), chosen on first use.</summary>
    public IJpegDecoder JpegDecoder => m_Jpeg.Value;

    public bool OpenUrl(string url) => m_Shell.OpenUrl(url);

    public Task<bool> ComposeMail(MailDraft draft, string title) => m_Shell.ComposeMail(draft, title);

    /// <summary>The window's clipboard; before the window opens, a clipboard of the backend's own.</summary>
    public string GetClipboardText() => m_Open ? Raylib.GetClipboardText_() ?? string.Empty : m_ClipboardBeforeOpen;

    public void SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (m_Open)
            Raylib.SetClipboardText(text);
        else
            m_ClipboardBeforeOpen = text;
    }

    public void SetWindowIcon(Texture icon)
    {
        m_Icon = icon ?? throw new ArgumentNullException(nameof(icon));
        if (m_Open)
            ShowIcon(icon);
    }

    /// <summary>Called once the window is open: fonts for measuring, and what was asked for before.</summary>
    private void OpenPlatform(FontLibrary fonts)
    {
        m_Measurer = new FontTextMeasurer(fonts);
        if (m_ClipboardBeforeOpen.Length > 0)
            Raylib.SetClipboardText(m_ClipboardBeforeOpen);
        if (m_Icon != null)
            ShowIcon(m_Icon);
    }

    // The window system copies the pixels while the call runs, so pinning them for it is enough.
    private static unsafe void ShowIcon(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
