namespace ZEP.BoardLayers;

using ZEP.Board;

/// <summary>
/// The cell test both cotton-candy layers share. Outside the grid the two answer oppositely: in the game the area
/// round the board counts as covered (no stamps there), in the editor as empty (so border pieces close the shape).
/// </summary>
public static class CottonCandyCells
{
    /// <summary>Every cell of the grid and the ring just outside it, row by row: the pieces that edge the board lie there.</summary>
    public static void ForEachCellAndBorder(GridData grid, Action<int, int> visit)
    {
        for (var y = -1; y <= grid.Size.Y; y++)
        {
            for (var x = -1; x <= grid.Size.X; x++)
            {
                visit(x, y);
            }
        }
    }

    public static bool HasTile(GridData? grid, int x, int y, bool isEditorSceneActive)
    {
        if (grid == null || x < 0 || y < 0 || y > grid.Size.Y - 1 || x > grid.Size.X - 1
            || x >= grid.Grid.GetLength(0) || y >= grid.Grid.GetLength(1))
        {
            return !isEditorSceneActive;
        }

        return grid.Grid[x, y];
    }
}
