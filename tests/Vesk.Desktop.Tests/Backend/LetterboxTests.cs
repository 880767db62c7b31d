/*
 * Checks how a 540 × 960 picture is fitted into a window and how pointer positions are converted
 * between the two. Three spaces are involved: window units, framebuffer pixels (window units times
 * dpi), and game pixels counted from the bottom left. The tests first pin the scale and offsets of
 * the fit, then use the resulting box to convert points both ways and to tell the picture from the
 * bars.
 */
using System.Numerics;
using Vesk.Desktop.Backend;
using static Vesk.Testing.Near;

namespace Vesk.Desktop.Tests.Backend;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of the two axis ratios, and the offsets are half the leftover,
    /// rounded down. For 800 × 600 at 1.5 the framebuffer is 1200 × 900, so the scale is min(1200 /
    /// 540, 900 / 960) = 0.9375, the width 506.25 and the left edge 346.875, which becomes 346.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Windows => new()
    {
        // window w, h (window units), dpi x, dpi y, expected scale, left, top (framebuffer pixels)
        { 540, 960, 1f, 1f, 1f, 0f, 0f },
        { 1080, 1920, 1f, 1f, 2f, 0f, 0f },
        { 540, 960, 2f, 2f, 2f, 0f, 0f },              // HiDPI: twice the pixels, same window units
        { 1280, 1024, 1f, 1f, 1024f / 960f, 352f, 0f }, // landscape: bars left and right
        { 540, 2000, 1f, 1f, 1f, 0f, 520f },             // tall: bars above and below
        { 800, 600, 1.5f, 1.5f, 0.9375f, 346f, 0f },     // fractional scale, left edge on a whole pixel
        { 1000, 1000, 2f, 1f, 1000f / 960f, 718f, 0f },  // unequal axes
        { 0, 0, 1f, 1f, 1f / 960f, 0f, 0f },             // minimised: stays finite
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void PictureIsScaledToFitAndCentredOnWholePixels(int w, int h, float dpiX, float dpiY, float scale, float left, float top)
    {
        var box = Letterbox.Fit(540, 960, w, h, new Vector2(dpiX, dpiY));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.X);
        Assert.Equal(top, box.Y);
        // The picture must end inside the framebuffer. A zero-sized window counts as one unit
        // here, matching the minimised row, and 0.01 allows for float rounding.
        Assert.True(box.X + box.Width <= MathF.Round(Math.Max(w, 1) * dpiX) + 0.01f);
        Assert.True(box.Y + box.Height <= MathF.Round(Math.Max(h, 1) * dpiY) + 0.01f);
    }

    [Theory]
    [InlineData(540, 960, 1f, 1f)]
    [InlineData(540, 960, 2f, 2f)]
    [InlineData(1280, 1024, 1f, 1f)]
    [InlineData(800, 600, 1.5f, 1.5f)]
    [InlineData(1000, 1000, 2f, 1f)]
    [InlineData(333, 1777, 1.25f, 1.25f)]
    public void PointerMapsToGamePixelsFromTheBottomLeftAndBack(int w, int h, float dpiX, float dpiY)
    {
        var box = Letterbox.Fit(540, 960, w, h, new Vector2(dpiX, dpiY));

        // The picture's top-left corner in window units is the game's top-left (0, 960).
        var topLeft = new Vector2(box.X / dpiX, box.Y / dpiY);
        AssertNear(new Vector2(0f, 960f), box.WindowToGame(topLeft));
        var bottomRight = new Vector2((box.X + box.Width) / dpiX, (box.Y + box.Height) / dpiY);
        AssertNear(new Vector2(540f, 0f), box.WindowToGame(bottomRight));

        // Converts there and back for a corner, the centre and a fractional point near the right
        // edge; Contains must accept the result even on the border.
        foreach (var game in new[] { new Vector2(0f, 0f), new Vector2(270f, 480f), new Vector2(539.5f, 12.25f) })
        {
            var window = box.GameToWindow(game);
            AssertNear(game, box.WindowToGame(window));
            Assert.True(box.Contains(box.WindowToGame(window)));
        }
    }

    [Fact]
    public void BarsAreOutsideThePicture()
    {
        // The picture is 576 wide here and starts at 352, so it covers x from 352 to 928: 100 and
        // 1200 fall in the bars, and (640, 512) is its centre.
        var box = Letterbox.Fit(540, 960, 1280, 1024, Vector2.One);
        Assert.False(box.Contains(box.WindowToGame(new Vector2(100f, 500f))));  // left bar
        Assert.False(box.Contains(box.WindowToGame(new Vector2(1200f, 500f)))); // right bar
        Assert.True(box.Contains(box.WindowToGame(new Vector2(640f, 512f))));
        AssertNear(new Vector2(270f, 480f), box.WindowToGame(new Vector2(640f, 512f)));
    }

    [Fact]
    public void UnusableDpiFallsBackToOnePixelPerUnit()
    {
        // Zero and NaN are each replaced by 1, one on each axis, so neither reaches the scale.
        var box = Letterbox.Fit(540, 960, 540, 960, new Vector2(0f, float.NaN));
        Assert.Equal(Vector2.One, box.Dpi);
        Assert.Equal(1f, box.Scale);
    }
}
