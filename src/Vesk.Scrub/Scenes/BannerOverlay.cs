using Vesk.Engine.Assets;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The banner overlay: a canvas above every other with a white placeholder strip along the
/// bottom of the screen, where the bottom banner goes. The services hub sizes the strip.
/// </summary>
public static class BannerOverlay
{
    /// <summary>Draws above the game's canvases.</summary>
    public const int SortOrder = 100;

    public static readonly Prefab Prefab = new(Build);

    private static SceneObject Build(SceneObject? parent)
    {
        var canvas = GameScene.ScaledCanvas("CanvasBanner", parent);
        canvas.SortOrder = SortOrder;
        var strip = GameScene.BannerStrip(canvas.SceneObject);
        strip.AddComponent<BannerAds>();
        canvas.SceneObject.AddComponent<AdStrip>().Strip = strip;
        return canvas.SceneObject;
    }
}
