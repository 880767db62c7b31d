using Raylib_cs;
using Vesk.Desktop.Tests.Windowed;

namespace Vesk.Desktop.Tests.Platform;

public sealed class GlLibrariesTests
{
    /// <summary>
    /// When a window cannot reach the display, raylib still runs its GL set-up, through the entry
    /// points of the last window that opened; a texture upload is its first call. Those entry
    /// points must lead into a library that is still there, where, with no context, they do nothing.
    /// </summary>
    [WindowedFact]
    public void AfterAWindowClosesRaylibsGlCallsDoNothingAndTheNextWindowWorks()
    {
        using (HiddenWindow.Open("gl kept"))
            Assert.NotEqual(0u, UploadTexture());

        Assert.Equal(0u, UploadTexture());

        using (HiddenWindow.Open("gl kept, again"))
            Assert.NotEqual(0u, UploadTexture());
    }

    private static uint UploadTexture()
    {
        var image = Raylib.GenImageColor(4, 4, Color.Gray);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0)
            Raylib.UnloadTexture(texture);
        return texture.Id;
    }
}
