using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>The placeholder of the banner overlay: a strip as high as the bottom banner it keeps clear.</summary>
public class BannerAds : Component
{
    private RectTransform? m_RectTrans;

    /// <summary>Sets the strip's height, in canvas units, keeping its width.</summary>
    public void SetBannerHeight(float height)
    {
        m_RectTrans ??= GetComponent<RectTransform>()!;
        m_RectTrans.SizeDelta = new Vector2(m_RectTrans.SizeDelta.X, height);
    }
}
