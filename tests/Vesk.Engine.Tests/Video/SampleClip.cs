using Vesk.Engine.Video;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Video;

/// <summary>The game's committed sample clip, and how to read the frame number it draws into each frame.</summary>
internal static class SampleClip
{
    public const int FrameCount = 300;
    public const int Width = 360;
    public const int Height = 640;

    public static string Path { get; } = System.IO.Path.Combine(Repository.Root, "src", "Vesk.Scrub", "assets", "video", "sample.avi");

    /// <summary>
    /// Reads the number from the strip along the bottom edge: ten cells of black or white, most
    /// significant bit on the left, sampled at each cell's centre.
    /// </summary>
    public static int ReadFrameNumber(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int y = height - 8;
        int cell = width / 10;
        int number = 0;
        for (int bit = 0; bit < 10; bit++)
        {
            int x = bit * cell + cell / 2;
            int p = (y * width + x) * 4;
            int luma = (rgba[p] + rgba[p + 1] + rgba[p + 2]) / 3;
            Assert.True(luma < 64 || luma > 192, "the frame-number strip is not black and white at cell " + bit + " (" + luma + ")");
            number = number * 2 + (luma > 128 ? 1 : 0);
        }

        return number;
    }

    /// <summary>The compressed bytes of some of the sample's frames, for building small files.</summary>
    public static byte[][] ReadFrames(params int[] frames)
    {
        using var clip = VideoClip.Open(Path);
        return frames.Select(f =>
        {
            var bytes = new byte[clip.GetFrameLength(f)];
            clip.ReadFrame(f, bytes);
            return bytes;
        }).ToArray();
    }
}
