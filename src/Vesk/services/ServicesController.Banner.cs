using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.UI;

namespace Vesk;

public partial class ServicesController
{
    /// <summary>Name of the banner overlay asset: a canvas with a scaler and a <see cref="BannerAds"/> placeholder.</summary>
    public const string CANVAS_BANNER = "CanvasBanner";

    /// <summary>
    /// Puts the banner overlay on the screen with its placeholder as high as the bottom banner
    /// (see <see cref="GetBannerHeight"/>). Nothing but an error line when the game has no such asset.
    /// </summary>
    internal void ShowWhiteBanner()
    {
        var prefab = AssetStore.Load<Prefab>(CANVAS_BANNER);
        if (prefab == null)
            return;
        var overlay = prefab.Instantiate();
        var scaler = overlay.GetComponentInChildren<CanvasScaler>(includeInactive: true);
        var banner = overlay.GetComponentInChildren<BannerAds>(includeInactive: true);
        if (scaler == null || banner == null)
        {
            Log.Error(CANVAS_BANNER + " needs a canvas scaler and a banner placeholder");
            return;
        }
        banner.SetBannerHeight(GetBannerHeight(scaler));
    }
}
