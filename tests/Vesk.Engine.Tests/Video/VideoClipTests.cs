/*
 * Opens the sample clip, small files made by AviBuilder and deliberately damaged ones, and checks
 * what VideoClip reports and reads back. Opening a file that cannot be played does not throw: it
 * gives a clip with no frames and logs one error. A log capture is created before the clip,
 * because the messages are logged while it opens. The using declarations dispose in reverse order,
 * so a clip is closed before its temporary folder is deleted.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Vesk.Engine.Video;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Video;

public class VideoClipTests
{
    [Fact]
    public void SampleClipOpensWithItsFramesRateAndSize()
    {
        using var clip = VideoClip.Open(SampleClip.Path);

        Assert.Null(clip.Error);
        Assert.Equal(SampleClip.FrameCount, clip.FrameCount);
        Assert.Equal(30.0, clip.FrameRate, 6);
        Assert.Equal(10.0, clip.Duration, 6);
        Assert.Equal((SampleClip.Width, SampleClip.Height), (clip.Width, clip.Height));
        Assert.True(clip.HasIndex);
    }

    /// <summary>
    /// Both offset bases must lead to the same frames. A missing index is replaced silently by
    /// walking the frame list, with or without rec lists, while a mismatched one is dropped with a
    /// warning and then walked as well.
    /// </summary>
    [Theory]
    [InlineData(IndexKind.Relative, false, true)]
    [InlineData(IndexKind.Absolute, false, true)]
    [InlineData(IndexKind.None, false, false)]
    [InlineData(IndexKind.None, true, false)]
    [InlineData(IndexKind.Mismatched, false, false)]
    public void FramesAreFoundWithEitherIndexOffsetBaseOrByWalkingTheFrameList(IndexKind index, bool recLists, bool usesIndex)
    {
        byte[][] frames = SampleClip.ReadFrames(3, 4, 5);
        using var folder = new TempFolder();
        string path = folder.Write("clip.avi", new AviBuilder { Index = index, RecLists = recLists }.Build(frames));
        using var log = new LogCapture(path);

        using var clip = VideoClip.Open(path);

        Assert.Null(clip.Error);
        Assert.Equal(usesIndex, clip.HasIndex);
        Assert.Equal(index == IndexKind.Mismatched, log.Warnings.Count > 0);
        Assert.Equal(frames.Length, clip.FrameCount);
        for (int i = 0; i < frames.Length; i++)
            Assert.Equal(frames[i], ReadAll(clip, i));
    }

    /// <summary>
    /// A zero-length chunk still counts as a frame and reads as the last one that had data: A,
    /// empty, B, empty gives four frames, A, A, B, B.
    /// </summary>
    [Fact]
    public void EmptyChunkRepeatsThePreviousFrame()
    {
        byte[][] frames = SampleClip.ReadFrames(3, 4);
        using var folder = new TempFolder();
        string path = folder.Write("drop.avi", new AviBuilder().Build([frames[0], [], frames[1], []]));

        using var clip = VideoClip.Open(path);

        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(frames[0], ReadAll(clip, 1));
        Assert.Equal(frames[1], ReadAll(clip, 3));
    }

    /// <summary>
    /// 30000 / 1001 is 29.97003, compared to two decimals.
    /// </summary>
    [Fact]
    public void FrameRateComesFromRateOverScale()
    {
        using var folder = new TempFolder();
        string path = folder.Write("ntsc.avi", new AviBuilder { Rate = 30000, Scale = 1001 }.Build(SampleClip.ReadFrames(0)));

        using var clip = VideoClip.Open(path);

        Assert.Equal(29.97, clip.FrameRate, 2);
    }

    /// <summary>
    /// The rows hold a name, a function that makes the bytes and a piece of the expected message;
    /// the function is run inside the test. Empty chunks alone count as no frames, since there is
    /// no earlier frame for them to repeat.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BrokenFiles => new()
    {
        { "truncated", () => File.ReadAllBytes(SampleClip.Path)[..2_000_000], "truncated" },
        { "other codec", () => new AviBuilder { Codec = "H264" }.Build(SampleClip.ReadFrames(0)), "'H264', not Motion-JPEG" },
        { "no frames", () => new AviBuilder().Build([]), "no frames" },
        { "only empty frames", () => new AviBuilder { Index = IndexKind.None }.Build([[], []]), "no frames" },
        { "frames are not JPEG", () => new AviBuilder().Build([new byte[100]]), "not a JPEG" },
        { "not RIFF", () => "hello, this is text and not a video"u8.ToArray(), "not an AVI file" },
        { "empty file", () => [], "not an AVI file" },
        { "no frame rate", () => new AviBuilder { Rate = 0 }.Build(SampleClip.ReadFrames(0)), "frame rate" },
        { "frame chunk past the end", () => HugeFrameChunk(), "runs past" },
        { "header list of 3 GB", () => HugeHeaderList(), "runs past" },
    };

    /// <summary>
    /// The reason must appear both in the clip's Error and in the single logged error, so a caller
    /// can learn it from either.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnplayableFileGivesEmptyClipAndLoggedError(string name, Func<byte[]> make, string reason)
    {
        using var folder = new TempFolder();
        string path = folder.Write(name.Replace(' ', '-') + ".avi", make());
        using var log = new LogCapture(path);

        using var clip = VideoClip.Open(path);

        Assert.Equal(0, clip.FrameCount);
        Assert.Equal(0, clip.FrameRate);
        Assert.Contains(reason, clip.Error);
        string error = Assert.Single(log.Errors);
        Assert.Contains(reason, error);
        // With no frames, even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.ReadFrame(0, new byte[16]));
    }

    /// <summary>
    /// The missing byte belongs to the index and the frames are whole, so the clip stays playable
    /// with a warning, unlike the truncated file among the broken ones, which is refused. Comparing
    /// the last frame with the intact clip's shows that the walk reached the end.
    /// </summary>
    [Fact]
    public void AClipCutShortInItsIndexIsReadByWalkingItsFrames()
    {
        using var folder = new TempFolder();
        byte[] sample = File.ReadAllBytes(SampleClip.Path);
        string path = folder.Write("cut.avi", sample[..^1]);
        using var log = new LogCapture(path);

        using var clip = VideoClip.Open(path);

        Assert.Null(clip.Error);
        Assert.False(clip.HasIndex);
        Assert.Equal(SampleClip.FrameCount, clip.FrameCount);
        Assert.Contains("cut short", Assert.Single(log.Warnings));
        using var whole = VideoClip.Open(SampleClip.Path);
        Assert.Equal(ReadAll(whole, SampleClip.FrameCount - 1), ReadAll(clip, SampleClip.FrameCount - 1));
    }

    [Theory]
    [InlineData("absent.avi")]
    [InlineData(".")] // a folder
    [InlineData("")]
    public async Task UnopenablePathGivesEmptyClipAndLoggedError(string name)
    {
        using var folder = new TempFolder();
        // An empty name is passed on as it is, because combining it with the folder would give the
        // folder again, which the "." case covers.
        await AssertUnopenable(name.Length == 0 ? "" : Path.Combine(folder.Path, name));
    }

    [LinuxFact]
    public async Task APipeGivesEmptyClipAndLoggedErrorWithoutBlocking()
    {
        using var folder = new TempFolder();
        string path = folder.File("pipe");
        using Process mkfifo = Process.Start("mkfifo", path);
        // The pipe has to exist before it is opened, so mkfifo must have finished.
        await mkfifo.WaitForExitAsync();
        await AssertUnopenable(path);
    }

    private static async Task AssertUnopenable(string path)
    {
        // The message text around the path keeps the captured text specific even when the path is
        // empty.
        using var log = new LogCapture("Cannot play video '" + path + "'");

        // A time-out here means opening blocked, as it does on a pipe nobody writes to.
        using var clip = await Task.Run(() => VideoClip.Open(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, clip.FrameCount);
        Assert.Single(log.Errors);
    }

    /// <summary>A file without index whose only frame chunk claims almost 4 GB.</summary>
    private static byte[] HugeFrameChunk()
    {
        byte[] file = new AviBuilder { Index = IndexKind.None }.Build(SampleClip.ReadFrames(0));
        // A chunk is a four-byte tag followed by a four-byte little-endian length, so the length
        // is at +4. The value written would be -16 if read as a signed 32-bit number.
        int chunk = IndexOf(file, "00dc"u8);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(chunk + 4), 0xFFFF_FFF0);
        return file;
    }

    /// <summary>A header list that claims 3 GB, in a file that is a few kilobytes long.</summary>
    private static byte[] HugeHeaderList()
    {
        byte[] file = new AviBuilder().Build(SampleClip.ReadFrames(0));
        // Three billion is above the signed 32-bit maximum of 2,147,483,647, so the bounds check
        // has to hold for lengths beyond that range.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(IndexOf(file, "LIST"u8) + 4), 3_000_000_000);
        return file;
    }

    /// <summary>
    /// Gives the first match, or -1 if there is none; the callers add 4 without checking, so they
    /// depend on the builder having written the tag.
    /// </summary>
    private static int IndexOf(byte[] file, ReadOnlySpan<byte> tag) => file.AsSpan().IndexOf(tag);

    /// <summary>
    /// Also checks that the count ReadFrame returns equals the length announced by GetFrameLength,
    /// which sizes the buffer.
    /// </summary>
    private static byte[] ReadAll(VideoClip clip, int frame)
    {
        var bytes = new byte[clip.GetFrameLength(frame)];
        Assert.Equal(bytes.Length, clip.ReadFrame(frame, bytes));
        return bytes;
    }
}
