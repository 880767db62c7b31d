/*
 * Checks the native JPEG decoders against frames of a sample video clip. Each theory gets a
 * decoder name, which Create turns into an instance, while Frame pulls one compressed picture out
 * of the clip. Good frames are compared with the managed decoder's pixels; zeroed, cut-off or
 * badly sized input must end in InvalidDataException.
 */
using Vesk.Desktop.Video;
using Vesk.Engine.Assets;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Tests.Video;

public class NativeJpegDecoderTests
{
    private static readonly string s_Sample = AssetStore.PathOf("video/sample.avi");

    /// <summary>The native decoders; tools/test.sh installs the system's libjpeg-turbo, and this project
    /// carries SkiaSharp's Linux library, which the game's Linux build leaves out.</summary>
    public static TheoryData<string> Decoders => new() { "raylib", "turbo", "skia" };

    /// <summary>
    /// Leaves out raylib, so refusing a truncated frame is demanded of these two only.
    /// </summary>
    public static TheoryData<string> StrictDecoders => new() { "turbo", "skia" };

    /// <summary>
    /// A library that does not load throws here, so the test fails instead of passing unrun. Any
    /// name but the first two gives raylib.
    /// </summary>
    private static IJpegDecoder Create(string name) => name switch
    {
        "turbo" => TurboJpegDecoder.TryCreate() ?? throw new InvalidOperationException(TurboJpegDecoder.Library + " is not installed"),
        "skia" => SkiaJpegDecoder.TryCreate() ?? throw new InvalidOperationException("SkiaSharp's native library does not load"),
        _ => new RaylibJpegDecoder(),
    };

    private static byte[] Frame(VideoClip clip, int frame)
    {
        var jpeg = new byte[clip.GetFrameLength(frame)];
        clip.ReadFrame(frame, jpeg);
        return jpeg;
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void DecodesLikeTheManagedDecoder(string name)
    {
        using var clip = VideoClip.Open(s_Sample);
        var decoder = Create(name);
        foreach (int frame in new[] { 0, 150, 250 })
        {
            byte[] jpeg = Frame(clip, frame);
            var native = new byte[clip.Width * clip.Height * 4];
            var managed = new byte[native.Length];

            decoder.Decode(jpeg, native, out int width, out int height);
            new StbJpegDecoder().Decode(jpeg, managed, out _, out _);

            Assert.Equal((clip.Width, clip.Height), (width, height));
            // Sums the absolute differences over all RGBA bytes. Staying below the byte count
            // means an average under 1 level: a 100 × 100 frame has 40,000 bytes, so its sum must
            // be under 40,000.
            long difference = 0;
            for (int i = 0; i < native.Length; i++)
                difference += Math.Abs(native[i] - managed[i]);
            Assert.True(difference < native.Length, "frame " + frame + ": the two decoders differ by " + (double)difference / native.Length + " a channel on average");
            // Alpha is every fourth byte from index 3. The average above could hide a few wrong
            // ones, so each must be exactly 255.
            for (int p = 3; p < native.Length; p += 4)
                Assert.Equal(255, native[p]);
        }
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void DamagedDataIsRefusedWithoutCrashing(string name)
    {
        using var clip = VideoClip.Open(s_Sample);
        byte[] jpeg = Frame(clip, 0);
        var rgba = new byte[clip.Width * clip.Height * 4];
        var decoder = Create(name);

        // All zeros, so there is no JPEG start marker.
        Assert.Throws<InvalidDataException>(() => decoder.Decode(new byte[4000], rgba, out _, out _));
        // The picture is good here, but 64 bytes hold only 16 RGBA pixels.
        Assert.Throws<InvalidDataException>(() => decoder.Decode(jpeg, new byte[64], out _, out _));
    }

    [Theory]
    [MemberData(nameof(StrictDecoders))]
    public void ALibjpegTurboDecoderRefusesATruncatedFrameRatherThanShowItHalfGrey(string name)
    {
        using var clip = VideoClip.Open(s_Sample);
        byte[] jpeg = Frame(clip, 0);
        var rgba = new byte[clip.Width * clip.Height * 4];

        Assert.Throws<InvalidDataException>(() => Create(name).Decode(jpeg.AsSpan(0, jpeg.Length / 2), rgba, out _, out _));
    }

    [Fact]
    public void TheProgramPicksTheSystemDecoderWhenItLoads()
    {
        Assert.IsType<TurboJpegDecoder>(JpegDecoders.Best());
    }
}
