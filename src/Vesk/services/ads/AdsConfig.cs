namespace Vesk;

/// <summary>One ad network's ids per platform.</summary>
public sealed class AdsConfig
{
    public AdsPlatformConfig android = new();
    public AdsPlatformConfig ios = new();
}
