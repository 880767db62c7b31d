using System.Globalization;

namespace Vesk.Desktop.Tools;

/// <summary>The command line of <c>import-video IN OUT [--width W] [--fps F] [--quality Q]</c>.</summary>
internal sealed class VideoImportOptions
{
    public const string Usage =
        "usage: import-video IN OUT [--width W] [--fps F] [--quality Q]\n"
        + "  converts any clip ffmpeg can read into the game's Motion-JPEG AVI\n"
        + "  --width W    scale to W pixels wide (16-3840), keeping the aspect; default: keep the size\n"
        + "  --fps F      frame rate (1-120); default: keep the clip's\n"
        + "  --quality Q  JPEG quantiser, 2 (best, largest) to 31 (worst, smallest); default 5";

    public required string Input { get; init; }
    public required string Output { get; init; }
    public int? Width { get; init; }
    public double? FrameRate { get; init; }
    public int Quality { get; init; } = 5;

    /// <summary>Reads the arguments; null with a reason when they are not usable.</summary>
    public static VideoImportOptions? Parse(string[] args, out string? error)
    {
        var positional = new List<string>();
        int? width = null;
        double? fps = null;
        int quality = 5;
        error = null;

        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(a);
                continue;
            }

            if (i + 1 >= args.Length)
            {
                error = a + " needs a value";
                return null;
            }

            string value = args[++i];
            switch (a)
            {
                case "--width" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w is >= 16 and <= 3840:
                    width = w;
                    break;
                case "--fps" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double f) && f is >= 1 and <= 120:
                    fps = f;
                    break;
                case "--quality" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q is >= 2 and <= 31:
                    quality = q;
                    break;
                case "--width" or "--fps" or "--quality":
                    error = "bad value for " + a + ": " + value;
                    return null;
                default:
                    error = "unknown option " + a;
                    return null;
            }
        }

        if (positional.Count != 2)
        {
            error = "expected an input and an output file";
            return null;
        }

        return new VideoImportOptions { Input = positional[0], Output = positional[1], Width = width, FrameRate = fps, Quality = quality };
    }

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
