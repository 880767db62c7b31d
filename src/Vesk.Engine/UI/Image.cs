using Vesk.Engine.Graphics;

namespace Vesk.Engine.UI;

/// <summary>A sprite stretched over its rectangle, or a plain rectangle of <see cref="Graphic.Color"/> without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
}
