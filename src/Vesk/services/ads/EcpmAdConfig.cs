using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>An ad network in the eCPM ranking: its ids and its expected revenue per thousand impressions.</summary>
public sealed class EcpmAdConfig : ConfigAsset
{
    public AdsConfig Config = new();
    public double Ecpm;
}
