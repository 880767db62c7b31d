namespace Vesk.Engine.UI;

/// <summary>Insets on the four sides of a rectangle, in the units of that rectangle.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
