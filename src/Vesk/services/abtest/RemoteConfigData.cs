using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>
/// Declares a value served by a remote-configuration service: the game's name for it, its key on
/// each platform, and the value to use while testing without the service.
/// </summary>
public sealed class RemoteConfigData : ConfigAsset
{
    /// <summary>The name the game uses for the value.</summary>
    public string keyName = string.Empty;

    /// <summary>The key of the value in the remote service on Android.</summary>
    public string remoteKeyAndroid = string.Empty;

    /// <summary>The key of the value in the remote service on iOS.</summary>
    public string remoteKeyIOS = string.Empty;

    /// <summary>The value used when testing without the remote service.</summary>
    public string testValue = string.Empty;
}
