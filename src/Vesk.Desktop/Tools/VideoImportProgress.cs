using System.Globalization;
using System.Text.RegularExpressions;

namespace Vesk.Desktop.Tools;

/// <summary>
/// Follows ffmpeg's <c>-progress</c> lines against the input's duration (read from ffmpeg's own
/// header on standard error) and draws a bar: redrawn in place on a terminal, one line per tenth
/// when the output goes to a file.
/// </summary>
internal sealed partial class VideoImportProgress(TextWriter output, bool interactive)
{
    private const int BarWidth = 30;

    private readonly object m_Gate = new();
    private double? m_Duration;
    private int m_LastDrawn = -1;
    private bool m_Finished;

    /// <summary>Reads a line of ffmpeg's standard error; the first "Duration:" line gives the length of the input.</summary>
    public void OnErrorLine(string line)
    {
        Match m = DurationPattern().Match(line);
        if (!m.Success)
            return;
        double seconds = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 3600
            + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) * 60
            + double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        lock (m_Gate)
            m_Duration ??= seconds > 0 ? seconds : null;
    }

    /// <summary>Reads a <c>key=value</c> line of ffmpeg's progress output.</summary>
    public void OnProgressLine(string line)
    {
        int eq = line.IndexOf('=');
        if (eq <= 0)
            return;
        string key = line[..eq];
        string value = line[(eq + 1)..];

        // out_time_us and (despite its name) out_time_ms are both in microseconds.
        if ((key == "out_time_us" || key == "out_time_ms") && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long us))
            Draw(us / 1e6);
        else if (key == "progress" && value == "end")
            Finish();
    }

    /// <summary>Draws the full bar and ends its line, once.</summary>
    public void Finish()
    {
        lock (m_Gate)
        {
            if (m_Finished)
                return;
            m_Finished = true;
            if (m_Duration is double d)
            {
                m_LastDrawn = -1;
                DrawBar(100, d, d);
            }

            if (interactive)
                output.WriteLine();
            output.Flush();
        }
    }

    private void Draw(double seconds)
    {
        lock (m_Gate)
        {
            if (m_Finished || m_Duration is not double duration)
                return;
            int percent = (int)Math.Clamp(seconds / duration * 100, 0, 99);
            int step = interactive ? percent : percent / 10 * 10;
            if (step != m_LastDrawn)
                DrawBar(step, Math.Min(seconds, duration), duration);
        }
    }

    private void DrawBar(int percent, double seconds, double duration)
    {
        m_LastDrawn = percent;
        int filled = percent * BarWidth / 100;
        string text = string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', BarWidth - filled)}] {percent,3}%  {seconds:0.0} / {duration:0.0} s");
        if (interactive)
            output.Write("\r" + text);
        else
            output.WriteLine(text);
        output.Flush();
    }

    [GeneratedRegex(@"Duration: (\d+):(\d{2}):(\d{2}(?:\.\d+)?)")]
    private static partial Regex DurationPattern();
}
