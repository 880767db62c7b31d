/*
 * Works out grid cells on demand and never moves a child itself. When a child's RectTransform
 * validates its cached rectangle, it asks the enabled grid on its parent for its slot through
 * IndexOf, and if it has to recompute, passes that slot to CellRect with the parent's local
 * rectangle. The settings and the enabled state invalidate the UI layout, so rectangles are
 * recomputed when next read. Adding, removing or hiding a child needs no such call, because the
 * slot and count are compared at every validation.
 */
using System.Numerics;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// Places the active children of its object (those with a rectangle) in a grid of equal cells:
/// each child's rectangle becomes its cell, whatever its anchors and size say. Padding insets the
/// grid inside the object's rectangle; <see cref="ChildAlignment"/> places the block of cells in
/// the room left over.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private Vector2 m_CellSize = new(100f, 100f);
    private Vector2 m_Spacing;
    private RectOffset m_Padding;
    private GridCorner m_StartCorner;
    private GridAxis m_StartAxis;
    private TextAnchor m_ChildAlignment;
    private GridConstraint m_Constraint;
    private int m_ConstraintCount = 2;

    /// <summary>
    /// RectTransform keeps the grid it found on the parent and looks again only when its cache is
    /// dirty, so a new grid has to invalidate the layout to be noticed.
    /// </summary>
    public GridLayoutGroup() => UILayout.Invalidate();

    public Vector2 CellSize
    {
        get => m_CellSize;
        set { m_CellSize = value; UILayout.Invalidate(); }
    }

    public Vector2 Spacing
    {
        get => m_Spacing;
        set { m_Spacing = value; UILayout.Invalidate(); }
    }

    public RectOffset Padding
    {
        get => m_Padding;
        set { m_Padding = value; UILayout.Invalidate(); }
    }

    public GridCorner StartCorner
    {
        get => m_StartCorner;
        set { m_StartCorner = value; UILayout.Invalidate(); }
    }

    public GridAxis StartAxis
    {
        get => m_StartAxis;
        set { m_StartAxis = value; UILayout.Invalidate(); }
    }

    public TextAnchor ChildAlignment
    {
        get => m_ChildAlignment;
        set { m_ChildAlignment = value; UILayout.Invalidate(); }
    }

    public GridConstraint Constraint
    {
        get => m_Constraint;
        set { m_Constraint = value; UILayout.Invalidate(); }
    }

    /// <summary>Columns (or rows) under a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => m_ConstraintCount;
        // CellRect divides by this count, so zero or less must not get through.
        set { m_ConstraintCount = Math.Max(1, value); UILayout.Invalidate(); }
    }

    protected override void OnEnable() => UILayout.Invalidate();

    /// <summary>
    /// Without an enabled grid the children get cell -1 and go back to their own anchors and size.
    /// </summary>
    protected override void OnDisable() => UILayout.Invalidate();

    /// <summary>The cell of <paramref name="child"/> among the laid-out children (-1 when it is not laid out) and their count.</summary>
    internal void IndexOf(RectTransform child, out int index, out int count)
    {
        // Hidden children and those without a rectangle take no cell, so later ones close the gap.
        // The loop runs on after the match because the full count is needed too.
        index = -1;
        count = 0;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed)
                continue;
            var rect = c.GetComponent<RectTransform>();
            if (rect == null)
                continue;
            if (rect == child)
                index = count;
            count++;
        }
    }

    /// <summary>The rectangle of cell <paramref name="index"/> of <paramref name="count"/> inside <paramref name="area"/> (y up).</summary>
    internal Rect CellRect(Rect area, int index, int count)
    {
        float availableWidth = area.Width - m_Padding.Horizontal;
        float availableHeight = area.Height - m_Padding.Vertical;
        float stepX = m_CellSize.X + m_Spacing.X;
        float stepY = m_CellSize.Y + m_Spacing.Y;

        int columns, rows;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = m_ConstraintCount;
                rows = Ceiling(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = m_ConstraintCount;
                columns = Ceiling(count, rows);
                break;
            default:
                if (m_StartAxis == GridAxis.Horizontal)
                {
                    // n cells need only n - 1 gaps, hence the one extra spacing: width 320, cells
                    // of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps rounding
                    // from dropping a cell that just fits, and a step of zero or less falls back
                    // to one column.
                    columns = stepX > 0f ? Math.Max(1, (int)MathF.Floor((availableWidth + m_Spacing.X + 0.001f) / stepX)) : 1;
                    rows = Ceiling(count, columns);
                }
                else
                {
                    rows = stepY > 0f ? Math.Max(1, (int)MathF.Floor((availableHeight + m_Spacing.Y + 0.001f) / stepY)) : 1;
                    columns = Ceiling(count, rows);
                }
                break;
        }

        int column, row, usedColumns, usedRows;
        if (m_StartAxis == GridAxis.Horizontal)
        {
            column = index % columns;
            row = index / columns;
            // Counts only columns that hold children, so two children in a three-column grid are
            // aligned and mirrored as a block two wide.
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            usedRows = Math.Clamp(rows, 1, Math.Max(1, Ceiling(count, columns)));
        }
        else
        {
            row = index % rows;
            column = index / rows;
            usedRows = Math.Clamp(rows, 1, Math.Max(1, count));
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, Ceiling(count, rows)));
        }
        if (m_StartCorner is GridCorner.UpperRight or GridCorner.LowerRight)
            column = usedColumns - 1 - column;
        if (m_StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
            row = usedRows - 1 - row;

        float blockWidth = usedColumns * m_CellSize.X + (usedColumns - 1) * m_Spacing.X;
        float blockHeight = usedRows * m_CellSize.Y + (usedRows - 1) * m_Spacing.Y;
        // A fraction of the leftover room shifts the block; when the block is larger than the
        // area, that room is negative and the cells overhang.
        float left = area.X + m_Padding.Left + (availableWidth - blockWidth) * m_ChildAlignment.Horizontal() + column * stepX;
        // Rows go down from the top edge while y points up, so the cell height is subtracted below
        // to get the bottom edge.
        float top = area.YMax - m_Padding.Top - (availableHeight - blockHeight) * m_ChildAlignment.Vertical() - row * stepY;
        return new Rect(left, top - m_CellSize.Y, m_CellSize.X, m_CellSize.Y);
    }

    /// <summary>
    /// Rounds up, so 5 children in 2 columns give (5 + 1) / 2 = 3 rows; the minimum of 1 keeps the
    /// result usable as a divisor when there are no children.
    /// </summary>
    private static int Ceiling(int value, int divisor) => Math.Max(1, (value + divisor - 1) / divisor);
}
