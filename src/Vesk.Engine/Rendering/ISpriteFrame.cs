using System.Numerics;

namespace Vesk.Engine.Rendering;

/// <summary>What a sprite renderer needs to know of its picture: its size, pivot and density.</summary>
public interface ISpriteFrame
{
    /// <summary>Width and height in pixels.</summary>
    Vector2 PixelSize { get; }

    /// <summary>The point the object's position sits on, as a fraction of the size from the bottom-left.</summary>
    Vector2 Pivot { get; }

    /// <summary>Pixels per world unit at a scale of 1.</summary>
    float PixelsPerUnit { get; }
}
