/*
 * Checks that the static App and TextMetrics entry points, and video decoding, use the backend of
 * the host that is running. Each test passes its own backend to a GameHost and compares what the
 * static side returns with what that backend holds. Because that state is static, the host is
 * disposed in each test, which also hands App back to its headless answers.
 */
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Tests.Video;
using Vesk.Engine.UI;
using Vesk.Engine.Video;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Hosting;

public sealed class PlatformContractTests
{
    [Fact]
    public void AppReachesThePlatformThroughTheRunningHostsBackendAndFallsBackToHeadlessAnswersAfterIt()
    {
        var backend = new NullBackend();
        var icon = Texture.Filled("icon", 2, 2, Rgba.Red);
        using var log = new LogCapture("example.org");
        // A block rather than a using declaration, so the host is disposed before the checks that
        // follow it.
        using (new GameHost(new HostOptions { Backend = backend }))
        {
            Assert.True(App.OpenUrl("https://example.org/policy"));
            App.ClipboardText = "copied line";
            App.SetWindowIcon(icon);

            Assert.Equal(["https://example.org/policy"], backend.OpenedUrls);
            Assert.Equal(["open url (headless, not opened): https://example.org/policy"], log.Infos);
            Assert.Equal("copied line", App.ClipboardText);
            Assert.Same(icon, backend.WindowIcon);
            Assert.Same(backend.JpegDecoder, App.JpegDecoder);
        }

        // Once the host is gone, so is its platform: the headless answers start clean.
        Assert.Equal("", App.ClipboardText);
        App.OpenUrl("https://example.org/after");
        // Still the one address from before: the second call did not reach the disposed host's
        // backend.
        Assert.Single(backend.OpenedUrls);
    }

    [Fact]
    public void TextIsMeasuredWithTheBackendsMeasurerFromConstructionAndAgainOnceItHasOpened()
    {
        var backend = new FontsOnOpenBackend();
        using var host = new GameHost(new HostOptions { Backend = backend });
        Assert.IsType<FixedTextMeasurer>(TextMetrics.Measurer);
        // Taken before the first step, so the comparison below shows that swapping the measurer
        // also changes the version.
        int version = TextMetrics.Version;

        host.Step(1f / 60f);

        Assert.Same(backend.Fonts, TextMetrics.Measurer);
        Assert.NotEqual(version, TextMetrics.Version);
        // WideMeasurer gives 3 characters × 10 = 30 for the width and the font size, 10, for the
        // line height.
        Assert.Equal(new System.Numerics.Vector2(30f, 10f), TextMetrics.Measure("abc", null, 10f));
    }

    [Fact]
    public void ClipsAreDecodedWithTheBackendsDecoder()
    {
        byte[] first = SampleClip.ReadFrames(0)[0];
        using var jpeg = new GatedJpegDecoder(first);
        using var host = new GameHost(new HostOptions { Backend = new NullBackend { JpegDecoder = jpeg } });
        using var decoder = VideoDecoder.Open(SampleClip.Path);

        decoder.Request(0, playing: false);

        // A decode held at the gate proves that the request reached this decoder, which was handed
        // over only through the backend.
        Assert.True(jpeg.WaitUntilHeld());
        // Lets the held decode go on before the using declarations dispose the video decoder, the
        // host and the gate, in that order.
        jpeg.Open();
    }

    /// <summary>Like a window: monospaced metrics until it opens, its fonts' after.</summary>
    private sealed class FontsOnOpenBackend : IHostBackend
    {
        private readonly FixedTextMeasurer m_Before = new();
        private bool m_Open;

        public ITextMeasurer Fonts { get; } = new WideMeasurer();

        public bool CloseRequested => false;
        public bool PacesFrames => false;
        /// <summary>
        /// Chosen at each read, so a caller that keeps the measurer it got before Open goes on
        /// using the old metrics.
        /// </summary>
        public ITextMeasurer TextMeasurer => m_Open ? Fonts : m_Before;
        public IJpegDecoder JpegDecoder { get; } = new StbJpegDecoder();

        public void Open(GameHost host) => m_Open = true;
        public void PollInput(GameHost host) { }
        public void Render(GameHost host) { }
        public void Close() { }
        public bool OpenUrl(string url) => false;
        public Task<bool> ComposeMail(MailDraft draft, string title) => Task.FromResult(false);
        public string GetClipboardText() => "";
        public void SetClipboardText(string text) { }
        public void SetWindowIcon(Texture icon) { }
        public Engine.Audio.IAudioOut Audio { get; } = new Engine.Audio.RecordingAudioOut();
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Ignores the font and depends only on length and size, so expected widths can be worked
        /// out by hand.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize) => text.Length * fontSize;

        public float LineHeight(string? font, float fontSize) => fontSize;
    }
}
