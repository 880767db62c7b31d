/*
 * Checks that a live texture keeps its id in the cache when its content changes, and that entries
 * of collected textures go once `ReleaseCollected` runs.
 */
using System.Runtime.CompilerServices;
using Vesk.Desktop.Backend;
using Vesk.Desktop.Tests.Windowed;
using Vesk.Engine.Graphics;

namespace Vesk.Desktop.Tests.Backend;

public sealed class TextureCacheTests
{
    [WindowedFact]
    public void UploadsOnVersionChangeOnlyAndFreesTheCopiesOfCollectedTextures()
    {
        using var window = HiddenWindow.Open("texture cache");
        using var cache = new TextureCache();
        var kept = new Texture("kept", 2, 2);
        uint id = cache.Get(kept).Id;
        kept.MarkChanged();
        Assert.Equal(id, cache.Get(kept).Id);

        UploadAndDrop(cache);
        UploadAndDrop(cache);
        Assert.Equal(3, cache.Count);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cache.ReleaseCollected();

        Assert.Equal(1, cache.Count);
        Assert.Equal(id, cache.Get(kept).Id);
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Kept out of line so that no reference to the new texture lingers in the test's own frame,
    /// where it could survive the collection and keep the count above one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndDrop(TextureCache cache) => cache.Get(new Texture("dropped", 4, 4));
}
