namespace Vesk.Engine.UI;

/// <summary>What fixes the number of columns or rows of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many cells along the fill axis as fit inside the rectangle.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
