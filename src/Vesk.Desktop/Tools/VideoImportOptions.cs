using System.Globalization;

namespace Vesk.Desktop.Tools;

/// <summary>What an <c>import-video</c> run converts, and how.</summary>
internal sealed class VideoImportOptions
{
    public const int DefaultQuality = 5;

    public required string Input { get; init; }
    public required string Output { get; init; }
    public int? Width { get; init; }
    public double? FrameRate { get; init; }
    public int Quality { get; init; } = DefaultQuality;

    /// <summary>ffmpeg's arguments: the first video stream only, scaled and re-timed as asked, as Motion-JPEG in AVI with progress on standard output.</summary>
    public IEnumerable<string> FfmpegArguments(string output)
    {
        // ffmpeg reads a relative "name:rest" as a protocol to open; a full path never looks like one.
        string[] head = ["-hide_banner", "-nostdin", "-y", "-i", Path.GetFullPath(Input), "-map", "0:v:0", "-an", "-sn", "-dn"];
        foreach (string a in head)
            yield return a;

        var filters = new List<string>();
        if (Width is int w)
            filters.Add("scale=" + w + ":-2:flags=lanczos");
        if (FrameRate is double f)
            filters.Add("fps=" + f.ToString(CultureInfo.InvariantCulture));
        if (filters.Count > 0)
        {
            yield return "-vf";
            yield return string.Join(',', filters);
        }

        string[] tail = ["-c:v", "mjpeg", "-q:v", Quality.ToString(CultureInfo.InvariantCulture), "-pix_fmt", "yuvj420p",
            "-f", "avi", "-progress", "pipe:1", "-nostats", output];
        foreach (string a in tail)
            yield return a;
    }
}
