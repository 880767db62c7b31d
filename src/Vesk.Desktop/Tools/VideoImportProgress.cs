using System.Globalization;
using System.Text.RegularExpressions;
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Tools;

/// <summary>
/// Follows ffmpeg's <c>-progress</c> lines against the input's duration (read from ffmpeg's own
/// header on standard error) and reports them as seconds converted of the whole.
/// </summary>
internal sealed partial class VideoImportProgress(ToolProgress progress)
{
    private readonly object m_Gate = new();
    private double? m_Duration;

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
        {
            double? duration;
            lock (m_Gate)
                duration = m_Duration;
            if (duration is double d)
            {
                double seconds = Math.Min(us / 1e6, d);
                progress.Report(seconds, d, Seconds(seconds, d));
            }
        }
        else if (key == "progress" && value == "end")
        {
            Finish();
        }
    }

    /// <summary>Shows the conversion as finished.</summary>
    public void Finish()
    {
        double? duration;
        lock (m_Gate)
            duration = m_Duration;
        progress.Complete(duration is double d ? Seconds(d, d) : null);
    }

    private static string Seconds(double done, double total) =>
        string.Create(CultureInfo.InvariantCulture, $"{done:0.0} / {total:0.0} s");

    [GeneratedRegex(@"Duration: (\d+):(\d{2}):(\d{2}(?:\.\d+)?)")]
    private static partial Regex DurationPattern();
}
