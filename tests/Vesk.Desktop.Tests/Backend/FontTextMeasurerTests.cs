using Vesk.Desktop.Backend;
using Vesk.Desktop.Tests.Windowed;
using Vesk.Engine.Assets;
using Vesk.Engine.UI;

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
        Assert.True(bold > measurer.MeasureWidth("LEVEL", null, 40f), "the bold face is the wider one");
    }

    [WindowedFact]
    public void AtlasesAreMadeOnlyForTheSizesAndFacesUsed()
    {
        using var window = HiddenWindow.Open("font atlases");
        using var fonts = new FontLibrary(Path.Combine(AssetStore.Root, "fonts"), GlyphSet.Codepoints());
        Assert.Equal((0, 0), (fonts.Regular.LoadedAtlases, fonts.Bold.LoadedAtlases));

        float first = fonts.Bold.MeasureLine("LEVEL 1", 32f);
        fonts.Bold.MeasureLine("WIN", 28f);
        fonts.Bold.MeasureLine("LOSE", 30f); // the same atlas as 32

        Assert.Equal((0, 2), (fonts.Regular.LoadedAtlases, fonts.Bold.LoadedAtlases));
        Assert.Equal(first, fonts.Bold.MeasureLine("LEVEL 1", 32f));
    }
}
