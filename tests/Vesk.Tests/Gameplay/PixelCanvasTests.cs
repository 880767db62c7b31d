using System.Numerics;
using Vesk.Engine;
using Vesk.Scrub.Art;

namespace Vesk.Tests.Gameplay;

public sealed class PixelCanvasTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(14f)]
    [InlineData(160f)] // an edge far wider than the disc, as the background's light has
    public void ACirclePaintedOverItsBoundsOnlyMatchesOnePaintedOverTheWholeCanvas(float soft)
    {
        var centre = new Vector2(20f, 50f); // partly off the canvas's left edge
        var colour = Rgba.Lerp(Palette.AccentTop, Palette.Shadow, 0.5f);
        var whole = new PixelCanvas(90, 70);
        var bounded = new PixelCanvas(90, 70);

        whole.Shape(p => Sdf.Circle(p, centre, 24f), colour, soft);
        bounded.Circle(centre, 24f, colour, soft);

        Assert.Equal(whole.ToPixels(), bounded.ToPixels());
    }
}
