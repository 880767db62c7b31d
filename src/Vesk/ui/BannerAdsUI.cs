using Vesk.Engine.UI;

namespace Vesk;

/// <summary>Marks the UI's placeholder where the bottom banner goes; it has no behaviour of its own.</summary>
public class BannerAdsUI : BaseBehaviour
{
    public RectTransform? RectTransform => SingleGet<RectTransform>();

    public Image? Image => SingleGet<Image>();
}
