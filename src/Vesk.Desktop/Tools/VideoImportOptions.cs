using System.Globalization;
using Vesk.Scrub.Levels;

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

    /// <summary>A level list to add the converted clip to as its last level; null adds it to none.</summary>
    public string? LevelList { get; init; }

    /// <summary>The new level's name; null names it after the output file.</summary>
    public string? LevelName { get; init; }

    /// <summary>The new level's checkpoints; null places the list's default ones.</summary>
    public IReadOnlyList<LevelCheckpoint>? Checkpoints { get; init; }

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
