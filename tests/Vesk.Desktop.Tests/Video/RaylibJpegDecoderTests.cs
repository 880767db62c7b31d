/*
 * Compares RaylibJpegDecoder with the managed StbJpegDecoder on single frames of the sample clip,
 * and checks that it refuses bad data and short buffers with an InvalidDataException.
 */
using Vesk.Desktop.Video;
using Vesk.Engine.Assets;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Tests.Video;

public class RaylibJpegDecoderTests
{
    private static readonly string s_Sample = AssetStore.PathOf("video/sample.avi");

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(250)]
    public void DecodesLikeTheManagedDecoder(int frame)
    {
        // Checked first, so a native library that does not load is reported as such and not as a
        // decoding error.
        Assert.True(RaylibJpegDecoder.IsAvailable);
        using var clip = VideoClip.Open(s_Sample);
        var jpeg = new byte[clip.GetFrameLength(frame)];
        clip.ReadFrame(frame, jpeg);
        var native = new byte[clip.Width * clip.Height * 4];
        var managed = new byte[native.Length];

        new RaylibJpegDecoder().Decode(jpeg, native, out int width, out int height);
        new StbJpegDecoder().Decode(jpeg, managed, out _, out _);

        Assert.Equal((clip.Width, clip.Height), (width, height));
        long difference = 0;
        for (int i = 0; i < native.Length; i++)
            difference += Math.Abs(native[i] - managed[i]);
        // The average difference per byte must stay below 1; alpha bytes count in that average,
        // and the loop below also checks them exactly.
        Assert.True(difference < native.Length, "the two decoders differ by " + (double)difference / native.Length + " a channel on average");
        for (int p = 3; p < native.Length; p += 4)
            Assert.Equal(255, native[p]);
    }

    [Fact]
    public void DamagedDataIsRefusedWithoutCrashing()
    {
        using var clip = VideoClip.Open(s_Sample);
        var jpeg = new byte[clip.GetFrameLength(0)];
        clip.ReadFrame(0, jpeg);
        var rgba = new byte[clip.Width * clip.Height * 4];
        var decoder = new RaylibJpegDecoder();

        // 4000 zero bytes lack the marker that opens a JPEG.
        Assert.Throws<InvalidDataException>(() => decoder.Decode(new byte[4000], rgba, out _, out _));
        // A valid frame with room for just 16 pixels: the refusal must come from the output size.
        Assert.Throws<InvalidDataException>(() => decoder.Decode(jpeg, new byte[64], out _, out _));
    }
}
