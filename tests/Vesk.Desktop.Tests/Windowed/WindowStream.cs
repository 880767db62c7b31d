using System.Diagnostics;
using System.Globalization;
using Vesk.Engine.Timing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A window as the display shows it, grabbed from the X server by one ffmpeg process that streams
/// its pictures (RGBA, top row first) for as long as this lives. The game is not asked: this is
/// what a person in front of the window sees, a few tens of milliseconds late at most.
/// </summary>
internal sealed class WindowStream : IDisposable
{
    private const int PicturesPerSecond = 20;

    private readonly Process m_Ffmpeg;
    private readonly Task m_Reading;
    private readonly SystemClock m_Clock;
    private readonly object m_Lock = new();
    private byte[]? m_Latest;
    private double m_LatestAt = double.NegativeInfinity;

    public WindowStream(string window, SystemClock clock)
    {
        m_Clock = clock;
        var geometry = XdoTool.Run("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        Width = int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture);
        Height = int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[]
        {
            "-loglevel", "error", "-nostdin", "-f", "x11grab", "-framerate", PicturesPerSecond.ToString(CultureInfo.InvariantCulture),
            "-video_size", Width + "x" + Height, "-i", Environment.GetEnvironmentVariable("DISPLAY") + "+" + geometry["X"] + "," + geometry["Y"],
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        })
        {
            start.ArgumentList.Add(a);
        }
        m_Ffmpeg = Process.Start(start)!;
        _ = m_Ffmpeg.StandardError.ReadToEndAsync();
        m_Reading = Task.Run(Read);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The first picture that was complete after <paramref name="after"/> (clock seconds), and when it was; waits for it up to ten seconds.</summary>
    public (byte[] Rgba, double At) After(double after)
    {
        for (int waited = 0; waited < 10_000; waited += 5)
        {
            lock (m_Lock)
            {
                if (m_Latest != null && m_LatestAt > after)
                    return (m_Latest, m_LatestAt);
            }
            Assert.False(m_Reading.IsCompleted, "ffmpeg stopped grabbing the window");
            XdoTool.Pause(5);
        }
        throw new TimeoutException("no picture of the window from ffmpeg");
    }

    public void Dispose()
    {
        if (!m_Ffmpeg.HasExited)
            m_Ffmpeg.Kill();
        m_Ffmpeg.WaitForExit();
        m_Ffmpeg.Dispose();
    }

    private async Task Read()
    {
        var stream = m_Ffmpeg.StandardOutput.BaseStream;
        while (true)
        {
            var picture = new byte[Width * Height * 4];
            try
            {
                await stream.ReadExactlyAsync(picture);
            }
            catch (EndOfStreamException)
            {
                return;
            }
            double at = m_Clock.Seconds;
            lock (m_Lock)
            {
                m_Latest = picture;
                m_LatestAt = at;
            }
        }
    }
}
