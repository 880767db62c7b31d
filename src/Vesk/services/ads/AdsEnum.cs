namespace Vesk;

/// <summary>The four kinds of ad. Stored and compared as their numbers; logged by name.</summary>
public enum AdsEnum
{
    BANNER_TOP = 0,
    BANNER_BOTTOM = 1,
    INTERSTITIAL = 2,
    REWARD = 3,
}
