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
}
