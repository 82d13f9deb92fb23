/*
 * Sets out the active children as a grid of equal cells. Apply derives the rows from ColumnCount,
 * aligns the block as a whole, then gives each child the cell that its place in the list decides.
 */
namespace Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Places its children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns the children are laid out in for the current count and width.</summary>
    public int ColumnCount(int childCount)
    {
        int count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return count;
            case GridConstraint.FixedRowCount:
                // Rounds up, which makes the count a ceiling on rows: 7 children in 3 rows need (7
                // + 2) / 3 = 3 columns.
                return Math.Max(1, (childCount + count - 1) / count);
            default:
                float width = RectTransform.Of(GameObject).Rect.Width - Padding.X - Padding.Z;
                // n columns have n - 1 gaps, hence the extra spacing: width 320, cells 100 and
                // spacing 10 give 330 / 110 = 3. The 0.001 keeps float rounding from losing a
                // column that just fits.
                return Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    internal override void Apply()
    {
        List<RectTransform> children = ActiveChildren();
        if (children.Count == 0) return;
        int cols = ColumnCount(children.Count);
        int rows = (children.Count + cols - 1) / cols;
        // Two children in a five-column grid align as a block two cells wide.
        int usedCols = Math.Min(cols, children.Count);
        var block = new Vector2(usedCols * CellSize.X + (usedCols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        Vector2 start = AlignedTopLeft(block);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            PlaceTopLeft(children[i], new Vector2(start.X + col * (CellSize.X + Spacing.X), start.Y - row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }
}
