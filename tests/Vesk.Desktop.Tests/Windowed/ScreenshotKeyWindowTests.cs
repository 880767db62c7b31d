using System.Globalization;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// The screenshot key in the real window (xdotool): each press writes the next free
/// <c>screenshotNNN.png</c> in the data folder, never over an earlier run's, and never through a
/// link planted at one of the names.
/// </summary>
public sealed class ScreenshotKeyWindowTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-shotkey-");

    public void Dispose() => m_Folder.Dispose();

    [WindowedFact]
    public void EachPressWritesTheNextFreeNameAndLeavesEarlierOnesAndLinksAlone()
    {
        string data = m_Folder.File("data");
        Directory.CreateDirectory(data);
        string earlier = Path.Combine(data, "screenshot000.png");
        File.WriteAllText(earlier, "an earlier run's screenshot");
        string outside = m_Folder.Write("outside.txt", "someone's file");
        File.CreateSymbolicLink(Path.Combine(data, "screenshot001.png"), outside);

        using (var game = GameProcess.Start("--frames", "300", "--data-dir", data, "--AcceptConsent=true"))
        {
            string window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
            // Without a window manager the keyboard goes to the window under the pointer.
            XdoTool.Run("mousemove", "--window", window, "270", "40");
            XdoTool.Pause(500);
            for (int press = 0; press < 2; press++)
            {
                XdoTool.Run("keydown", "F12");
                XdoTool.Pause(300);
                XdoTool.Run("keyup", "F12");
                XdoTool.Pause(500);
            }
            var run = game.WaitForExit();
            Assert.True(run.ExitCode == 0, run.Stderr);
        }

        Assert.Equal("an earlier run's screenshot", File.ReadAllText(earlier));
        Assert.Equal("someone's file", File.ReadAllText(outside));
        Assert.NotNull(new FileInfo(Path.Combine(data, "screenshot001.png")).LinkTarget);
        string[] shots = Directory.GetFiles(data, "screenshot*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["screenshot000.png", "screenshot001.png", "screenshot002.png", "screenshot003.png"], shots);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(data, "screenshot002.png"))[..4]);
    }
}
