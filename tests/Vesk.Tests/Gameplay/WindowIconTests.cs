/*
 * Checks the icon the game hands to its window backend: square at the game's own size, clear in
 * two opposite corners and opaque in the middle.
 */
using Vesk.Engine.Hosting;
using Vesk.Scrub;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

public sealed class WindowIconTests
{
    [Fact]
    public void TheGameGivesThePlatformASquareIconWithRoundedClearCorners()
    {
        using var fx = new FrameworkFixture();

        ScrubGame.ShowIcon();

        var icon = ((NullBackend)fx.Host.Backend).WindowIcon!;
        Assert.Equal((ScrubGame.IconSize, ScrubGame.IconSize), (icon.Width, icon.Height));
        // Four bytes a pixel, alpha last: (1, 0) reads index 7.
        int Alpha(int x, int y) => icon.Pixels[(y * icon.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(icon.Width - 1, icon.Height - 1));
        Assert.Equal(255, Alpha(icon.Width / 2, icon.Height / 2));
    }
}
