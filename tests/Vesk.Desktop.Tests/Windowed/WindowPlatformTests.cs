using Vesk.Desktop.Backend;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

public sealed class WindowPlatformTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-window-platform-");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    [WindowedFact]
    public void WhatIsAskedBeforeTheWindowOpensReachesItAndTheClipboardIsTheWindows()
    {
        string working = Directory.GetCurrentDirectory();
        var backend = new RaylibBackend(new BackendOptions { DataPath = m_Folder.Path });
        backend.SetClipboardText("copied before the window");
        backend.SetWindowIcon(Texture.Filled("icon", 16, 16, Rgba.Green));
        Assert.IsType<FixedTextMeasurer>(backend.TextMeasurer);
        try
        {
            using var host = new GameHost(new HostOptions { Backend = backend });
            host.Step(1f / 60f);

            Assert.Equal("copied before the window", App.ClipboardText);
            App.ClipboardText = "copied in the window: ünïcode ✓";
            Assert.Equal("copied in the window: ünïcode ✓", backend.GetClipboardText());
            Assert.Same(backend.TextMeasurer, TextMetrics.Measurer);
            Assert.IsNotType<FixedTextMeasurer>(TextMetrics.Measurer);
        }
        finally
        {
            // The window moves the working directory into its data folder.
            Directory.SetCurrentDirectory(working);
        }
    }

    /// <summary>
    /// The backend's measurer outlives its window, and the game's layouts reach it through the
    /// host's text metrics until the host is gone. Once the window has closed, a size it never
    /// measured needs a new atlas, whose upload would call GL through entry points into the
    /// libraries unloaded with the window and end the process: the face reads the font's metrics
    /// from its file instead, the same as the window's.
    /// </summary>
    [WindowedFact]
    public void AfterTheWindowClosesTextIsStillMeasuredAsTheWindowMeasuresIt()
    {
        string working = Directory.GetCurrentDirectory();
        var backend = new RaylibBackend(new BackendOptions { DataPath = m_Folder.Path });
        var headless = FontTextMeasurer.Headless(backend.FontFolder);
        float open;
        try
        {
            using (var host = new GameHost(new HostOptions { Backend = backend }))
            {
                host.Step(1f / 60f);
                open = backend.TextMeasurer.MeasureWidth("LEVEL 1", null, 40f, bold: true);
            }

            Assert.Equal(headless.MeasureWidth("LEVEL 1", null, 40f, bold: true), open);
            Assert.Equal(open, backend.TextMeasurer.MeasureWidth("LEVEL 1", null, 40f, bold: true));
            Assert.Equal(headless.MeasureWidth("Zoë’s “WIN” ★", null, 90f), backend.TextMeasurer.MeasureWidth("Zoë’s “WIN” ★", null, 90f));
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
    }
}
