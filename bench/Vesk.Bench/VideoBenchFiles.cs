namespace Vesk.Bench;

/// <summary>Where the video measurements find their clip.</summary>
internal static class VideoBenchFiles
{
    /// <summary>The game's sample clip in the repository this benchmark was built from.</summary>
    public static string SampleClip()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vesk.slnx")))
                return Path.Combine(dir.FullName, "src", "Vesk.Scrub", "assets", "video", "sample.avi");
        }

        throw new FileNotFoundException("cannot find the repository above " + AppContext.BaseDirectory + "; pass the clip's path");
    }
}
