namespace Vesk;

/// <summary>Ids of a network that also offers a thumbnail ad.</summary>
public sealed class OguryAdsPlatformConfig : AdsPlatformConfig
{
    public string thumbnailID = string.Empty;
}
