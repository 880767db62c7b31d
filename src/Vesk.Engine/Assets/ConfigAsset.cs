using System.Diagnostics.CodeAnalysis;

namespace Vesk.Engine.Assets;

/// <summary>
/// Base of configuration assets: designer-set values stored as JSON among the game's assets and
/// loaded by name through <see cref="AssetStore"/>. Public fields and properties are the values.
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The asset's name (its file name without extension).</summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The framework's configurations are read by this name.")]
    public string name { get; set; } = string.Empty;
}
