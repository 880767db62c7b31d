/*
 * Checks that a RaylibBackend keeps what it is given before its window exists. Clipboard text and
 * an icon are set first, then a GameHost steps one frame, after which the clipboard is checked in
 * both directions and the text measurer must have changed.
 */
using Vesk.Desktop.Backend;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;

namespace Vesk.Desktop.Tests.Windowed;

public sealed class WindowPlatformTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "vesk-window-platform-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test does not create this folder itself, and deleting a missing one would throw.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [WindowedFact]
    public void WhatIsAskedBeforeTheWindowOpensReachesItAndTheClipboardIsTheWindows()
    {
        string working = Directory.GetCurrentDirectory();
        var backend = new RaylibBackend(new BackendOptions { DataPath = m_Folder });
        backend.SetClipboardText("copied before the window");
        backend.SetWindowIcon(Texture.Filled("icon", 16, 16, Rgba.Green));
        Assert.IsType<FixedTextMeasurer>(backend.TextMeasurer);
        try
        {
            // The host is disposed before the finally block restores the working directory, which
            // in turn happens before Dispose deletes the folder.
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
