using Vesk.Engine.Assets;
using Vesk.Engine.Graphics;

namespace Vesk;

/// <summary>Images the engine already holds as named texture assets.</summary>
public sealed class EngineLoadResource : ILoadResourceService
{
    /// <inheritdoc />
    public Texture? LoadTexture(string? path) =>
        string.IsNullOrEmpty(path) ? null : AssetStore.Load<Texture>(path);
}
