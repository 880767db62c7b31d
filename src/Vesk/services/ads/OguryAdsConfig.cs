namespace Vesk;

/// <summary>Per-platform ids of the network with thumbnail ads.</summary>
public sealed class OguryAdsConfig
{
    public OguryAdsPlatformConfig android = new();
    public OguryAdsPlatformConfig ios = new();
}
