namespace Vesk.Engine.UI;

/// <summary>The direction in which a grid fills cells before it starts the next row or column.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
