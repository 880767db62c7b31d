/*
 * Checks the JPEG decoder by itself and then VideoDecoder, which decodes on worker threads.
 * Request names a target frame, WaitForFrame blocks until a given frame is decoded or the wait
 * fails, and Present updates Shown, using the nearest decoded frame if the target is not ready.
 * Tests therefore wait before presenting when they need an exact frame. Where timing matters, a
 * single worker and a gated decoder hold one image back until the test lets it through.
 */
using Vesk.Engine.Video;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Video;

public class VideoDecoderTests
{
    /// <summary>
    /// An upper limit for waits that should succeed; they return as soon as the frame is there, so
    /// a generous value does not slow a passing run.
    /// </summary>
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void DecodedFrameHasTheClipSizeAndShowsItsOwnNumber()
    {
        byte[] jpeg = SampleClip.ReadFrames(150)[0];
        var rgba = new byte[SampleClip.Width * SampleClip.Height * 4];

        new StbJpegDecoder().Decode(jpeg, rgba, out int width, out int height);

        Assert.Equal((SampleClip.Width, SampleClip.Height), (width, height));
        Assert.Equal(150, SampleClip.ReadFrameNumber(rgba, width, height));
        // Pixels are four bytes with alpha last, so this visits every alpha byte from offset 3.
        for (int p = 3; p < rgba.Length; p += 4)
            Assert.Equal(255, rgba[p]);
        // Skip(1000).Any() holds when there are at least 1001 distinct colours, and stops counting
        // there.
        Assert.True(rgba.Chunk(4).Select(px => (px[0], px[1], px[2])).Distinct().Skip(1000).Any(), "a Mandelbrot frame has many colours");
    }

    /// <summary>
    /// The image needs 360 * 640 * 4 = 921,600 bytes, far more than the 100 given.
    /// </summary>
    [Fact]
    public void DecoderRefusesAnImageLargerThanTheBuffer()
    {
        byte[] jpeg = SampleClip.ReadFrames(0)[0];

        Assert.Throws<InvalidDataException>(() => new StbJpegDecoder().Decode(jpeg, new byte[100], out _, out _));
    }

    /// <summary>
    /// The order mixes both ends, neighbours and jumps backwards. The index shows which frame the
    /// decoder claims to show, and the number read from the pixels shows that the picture really is
    /// that one.
    /// </summary>
    [Fact]
    public void SeekingShowsExactlyTheAskedFrame()
    {
        using var decoder = VideoDecoder.Open(SampleClip.Path);

        foreach (int frame in new[] { 0, 299, 150, 151, 149, 7, 250, 1, 298 })
        {
            decoder.Request(frame, playing: false);
            Assert.True(decoder.WaitForFrame(frame, s_Patience));
            decoder.Present();

            VideoFrame shown = decoder.Shown;
            Assert.Equal(frame, shown.Index);
            Assert.Equal(frame, SampleClip.ReadFrameNumber(shown.Pixels.Span, shown.Width, shown.Height));
        }
    }

    /// <summary>
    /// The clip's frames run from 0 to 299, so a request for 300 becomes 299.
    /// </summary>
    [Fact]
    public void RequestIsClampedIntoTheClip()
    {
        using var decoder = VideoDecoder.Open(SampleClip.Path);

        decoder.Request(SampleClip.FrameCount, playing: false);

        Assert.Equal(SampleClip.FrameCount - 1, decoder.Requested);
        Assert.True(decoder.WaitForFrame(SampleClip.FrameCount - 1, s_Patience));
    }

    /// <summary>
    /// Five frames are expected either way: two on each side of the target while paused, or the
    /// target and the four after it while playing.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 98, 99, 100, 101, 102 })]
    [InlineData(true, new[] { 100, 101, 102, 103, 104 })]
    public void DecodesAroundTheTargetWhilePausedAndAheadWhilePlaying(bool playing, int[] expected)
    {
        using var decoder = VideoDecoder.Open(SampleClip.Path);

        decoder.Request(100, playing);

        foreach (int frame in expected)
            Assert.True(decoder.WaitForFrame(frame, s_Patience), "frame " + frame);
    }

    /// <summary>
    /// Four frames ahead of 297 are 298, 299 and then, past the end, 0 and 1.
    /// </summary>
    [Fact]
    public void PrefetchWrapsToTheStartWhenLooping()
    {
        using var decoder = VideoDecoder.Open(SampleClip.Path);
        decoder.Loop = true;

        decoder.Request(297, playing: true);

        Assert.True(decoder.WaitForFrame(0, s_Patience));
        Assert.True(decoder.WaitForFrame(1, s_Patience));
    }

    [Fact]
    public void NearestDecodedFrameIsShownUntilTheRequestedOneArrives()
    {
        byte[] held = SampleClip.ReadFrames(200)[0];
        using var jpeg = new GatedJpegDecoder(held);
        // With one worker the decoding order is fixed, and holding that worker stops all decoding.
        using var decoder = new VideoDecoder(VideoClip.Open(SampleClip.Path), jpeg, new VideoDecoderOptions { Workers = 1 });

        decoder.Request(10, playing: false);
        Assert.True(decoder.WaitForFrame(12, s_Patience)); // 10, then 11, 9, 12, 8 in that order
        Assert.True(decoder.Present());
        Assert.Equal(10, decoder.Shown.Index);
        int version = decoder.Shown.Version;

        decoder.Request(200, playing: false);
        // From here the worker is stuck on frame 200, so that frame cannot be ready in the asserts
        // that follow.
        Assert.True(jpeg.WaitUntilHeld());
        decoder.Present();
        // Of the frames decoded around 10, the highest, 12, is nearest to 200. Showing it raises
        // the version by one, and a second Present finds nothing newer and returns false.
        Assert.Equal(12, decoder.Shown.Index);
        Assert.Equal(version + 1, decoder.Shown.Version);
        Assert.False(decoder.Present());

        jpeg.Open();
        Assert.True(decoder.WaitForFrame(200, s_Patience));
        Assert.True(decoder.Present());
        Assert.Equal(200, decoder.Shown.Index);
        Assert.Equal(200, SampleClip.ReadFrameNumber(decoder.Shown.Pixels.Span, decoder.Width, decoder.Height));
    }

    [Fact]
    public void APatientPresentWaitsForTheSeekButNotForAWorkerThatCannotFinish()
    {
        byte[] held = SampleClip.ReadFrames(200)[0];
        using var jpeg = new GatedJpegDecoder(held);
        using var decoder = new VideoDecoder(VideoClip.Open(SampleClip.Path), jpeg, new VideoDecoderOptions { Workers = 1 });

        decoder.Request(40, playing: false);
        Assert.True(decoder.Present(s_Patience));
        Assert.Equal(40, decoder.Shown.Index);

        decoder.Request(200, playing: false);
        Assert.True(jpeg.WaitUntilHeld());
        // The wait runs out while the worker is held. The result is not asserted, because a
        // neighbour of 40 may or may not have replaced it on screen.
        decoder.Present(TimeSpan.FromMilliseconds(20));
        Assert.NotEqual(200, decoder.Shown.Index);

        jpeg.Open();
        Assert.True(decoder.Present(s_Patience));
        Assert.Equal(200, decoder.Shown.Index);
    }

    /// <summary>
    /// One kind of damage is not a JPEG at all. The other keeps valid data but declares 60000 by
    /// 60000 pixels, which would need 14.4 GB as RGBA.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedFrames => new()
    {
        { "garbage", _ => new byte[5000] },
        { "another size", good => WithSize(good, 60000, 60000) },
    };

    /// <summary>
    /// Frames 1 and 2 are damaged, so waiting for either fails and decoding goes on to 3. That one
    /// is shown in place of the requested 1, and it draws 23 because the file was built from sample
    /// frames 20 to 23. Two bad frames still give a single logged error.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFrames))]
    public void DamagedFrameIsLoggedOnceAndSkipped(string name, Func<byte[], byte[]> damage)
    {
        byte[][] frames = SampleClip.ReadFrames(20, 21, 22, 23);
        frames[1] = damage(frames[1]);
        frames[2] = damage(frames[2]);
        using var folder = new TempFolder();
        string path = folder.Write(name.Replace(' ', '-') + ".avi", new AviBuilder().Build(frames));
        using var log = new LogCapture(path);
        using var decoder = VideoDecoder.Open(path);

        decoder.Request(1, playing: true);

        Assert.False(decoder.WaitForFrame(1, s_Patience));
        Assert.False(decoder.WaitForFrame(2, s_Patience));
        Assert.True(decoder.WaitForFrame(3, s_Patience));
        Assert.True(decoder.Present());
        Assert.Equal(23, SampleClip.ReadFrameNumber(decoder.Shown.Pixels.Span, decoder.Width, decoder.Height));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Request must accept any number on an empty clip, although there is no valid range to clamp
    /// it into.
    /// </summary>
    [Fact]
    public void EmptyClipNeverShowsAnything()
    {
        using var folder = new TempFolder();
        string path = folder.Write("empty.avi", new AviBuilder().Build([]));
        using var decoder = VideoDecoder.Open(path);

        decoder.Request(5, playing: true);

        Assert.Equal(0, decoder.FrameCount);
        Assert.False(decoder.Present());
        Assert.True(decoder.Shown.IsEmpty);
        Assert.False(decoder.WaitForFrame(0, TimeSpan.FromMilliseconds(1)));
    }

    /// <summary>A copy of a JPEG whose frame header declares another size.</summary>
    private static byte[] WithSize(byte[] jpeg, int width, int height)
    {
        byte[] copy = (byte[])jpeg.Clone();
        // FF C0 marks the baseline frame header. After the marker come two length bytes and one
        // precision byte, so height is at +5 and width at +7, both high byte first: 60000 is
        // written as EA 60.
        int sof = copy.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        copy[sof + 5] = (byte)(height >> 8);
        copy[sof + 6] = (byte)height;
        copy[sof + 7] = (byte)(width >> 8);
        copy[sof + 8] = (byte)width;
        return copy;
    }
}
