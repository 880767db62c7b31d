using Raylib_cs;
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font measurer");
        try
        {
            using var fonts = new FontLibrary(Path.Combine(AssetStore.Root, "fonts"), GlyphSet.Codepoints());
            ITextMeasurer measurer = new FontTextMeasurer(fonts);

            float bold = measurer.MeasureWidth("LEVEL", null, 40f, bold: true);

            Assert.Equal(fonts.Bold.MeasureLine("LEVEL", 40f), bold);
            Assert.True(bold > measurer.MeasureWidth("LEVEL", null, 40f), "the bold face is the wider one");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
