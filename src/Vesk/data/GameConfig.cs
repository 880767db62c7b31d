using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>The game's configuration asset, edited by designers.</summary>
public sealed class GameConfig : ConfigAsset
{
    /// <summary>Placeholder asset reference; set in the editor.</summary>
    public _EmptyConfig? emptyConfig;
}
