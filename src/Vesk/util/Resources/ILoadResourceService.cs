using Vesk.Engine.Graphics;

namespace Vesk;

/// <summary>Loads images from the build's resources.</summary>
public interface ILoadResourceService
{
    /// <summary>The image at <paramref name="path"/>, or null for an absent or empty path and for a path with no matching resource.</summary>
    Texture? LoadTexture(string? path);
}
