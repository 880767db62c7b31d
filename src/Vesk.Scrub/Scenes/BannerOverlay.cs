using System.Numerics;
using Vesk.Engine.Assets;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;

namespace Vesk.Scrub;

/// <summary>
/// The banner overlay: a canvas above every other with a white placeholder strip along the
/// bottom of the screen, where the bottom banner goes. The services hub sizes the strip.
/// </summary>
public static class BannerOverlay
{
    /// <summary>Draws above the game's canvases.</summary>
    public const int SORT_ORDER = 100;

    public static readonly Prefab Prefab = new(Build);

    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject("CanvasBanner", parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;

        var strip = GameScene.Ui("Banner", root, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 84f));
        strip.AddComponent<Image>().Color = Palette.Banner;
        strip.AddComponent<BannerAds>();
        return root;
    }
}
