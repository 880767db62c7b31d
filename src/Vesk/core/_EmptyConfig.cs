using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>A placeholder configuration asset with one designer-set number.</summary>
public sealed class _EmptyConfig : ConfigAsset
{
    public int configData;
}
