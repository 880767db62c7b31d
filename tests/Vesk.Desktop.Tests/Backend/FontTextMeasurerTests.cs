/*
 * Checks text measurement against real font files from the asset folder, with a hidden window open
 * while each test runs. The first test goes through the measurer and compares it with the bold
 * face; the others ask the faces directly and read their atlas counters. Atlases are made on first
 * measurement, so each test measures before it counts. The cache test passes one temporary folder
 * through three successive faces, so its steps depend on their order.
 */
using Vesk.Desktop.Backend;
using Vesk.Desktop.Tests.Windowed;
using Vesk.Engine.Assets;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Backend;

public sealed class FontTextMeasurerTests
{
    [WindowedFact]
    public void BoldTextIsMeasuredWithTheBoldFaceItIsDrawnWith()
    {
        using var window = HiddenWindow.Open("font measurer");
        using var fonts = new FontLibrary(Path.Combine(AssetStore.Root, "fonts"), GlyphSet.Codepoints());
        ITextMeasurer measurer = new FontTextMeasurer(fonts);

        float bold = measurer.MeasureWidth("LEVEL", null, 40f, bold: true);

        Assert.Equal(fonts.Bold.MeasureLine("LEVEL", 40f), bold);
        // Shows that the two faces give different widths, so the equality above could not have
        // passed with the regular face.
        Assert.True(bold > measurer.MeasureWidth("LEVEL", null, 40f), "the bold face is the wider one");
    }

    [WindowedFact]
    public void AtlasesAreMadeOnlyForTheSizesAndFacesUsed()
    {
        using var window = HiddenWindow.Open("font atlases");
        using var fonts = new FontLibrary(Path.Combine(AssetStore.Root, "fonts"), GlyphSet.Codepoints());
        // Building the library makes no atlas; the counts below therefore come from the measuring
        // calls alone.
        Assert.Equal((0, 0), (fonts.Regular.LoadedAtlases, fonts.Bold.LoadedAtlases));

        float first = fonts.Bold.MeasureLine("LEVEL 1", 32f);
        fonts.Bold.MeasureLine("WIN", 28f);
        fonts.Bold.MeasureLine("LOSE", 30f); // the same atlas as 32

        // Three sizes give two atlases: 32 and 30 share one and 28 has its own. The regular face
        // was not measured, so it stays at zero.
        Assert.Equal((0, 2), (fonts.Regular.LoadedAtlases, fonts.Bold.LoadedAtlases));
        Assert.Equal(first, fonts.Bold.MeasureLine("LEVEL 1", 32f));
    }

    [WindowedFact]
    public void AnAtlasIsRasterisedOnceThenReadFromTheCacheAndADamagedFileIsMadeAgain()
    {
        using var window = HiddenWindow.Open("font cache");
        using var temp = new TempFolder("vesk-atlas-");
        string cache = temp.Path;
        string font = Path.Combine(AssetStore.Root, "fonts", FontLibrary.BoldFile);
        const string text = "LEVEL 1 · Zoë’s “WIN” ★";
        float made;
        using (var first = new FontFace(font, GlyphSet.Codepoints(), cache))
        {
            made = first.MeasureLine(text, 40f);
            Assert.Equal(1, first.RasterisedAtlases);
        }
        // Written on a worker, under a temporary name until it is whole.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(cache, "*.atlas").Length == 1, TimeSpan.FromSeconds(10)), "the atlas was not stored");
        string file = Directory.GetFiles(cache, "*.atlas")[0];

        using (var second = new FontFace(font, GlyphSet.Codepoints(), cache))
        {
            Assert.Equal(made, second.MeasureLine(text, 40f));
            // One atlas loaded but none rasterised means it came from the stored file.
            Assert.Equal((1, 0), (second.LoadedAtlases, second.RasterisedAtlases));
        }

        long whole = new FileInfo(file).Length;
        // Drops the last byte, so the file is present but incomplete; the third face must
        // rasterise again and still measure the same width.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^1]);
        using (var third = new FontFace(font, GlyphSet.Codepoints(), cache))
        {
            Assert.Equal(made, third.MeasureLine(text, 40f));
            Assert.Equal(1, third.RasterisedAtlases);
        }
        // The length was taken before the cut, so this wait cannot succeed until the short file
        // has been replaced.
        Assert.True(SpinWait.SpinUntil(() => new FileInfo(file).Length == whole, TimeSpan.FromSeconds(10)), "the damaged atlas was not stored again");
    }
}
