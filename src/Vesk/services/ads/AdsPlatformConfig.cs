namespace Vesk;

/// <summary>One ad network's ids on one platform.</summary>
public class AdsPlatformConfig
{
    public string appID = string.Empty;
    public string interstitialID = string.Empty;
    public string bannerID = string.Empty;
    public string rewardID = string.Empty;
}
