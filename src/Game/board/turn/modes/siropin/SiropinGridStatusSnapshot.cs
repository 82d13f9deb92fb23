using ZEP.Board;

namespace ZEP.GameModes.Siropin;

/// <summary>The syrup grid's own account of where the syrup is.</summary>
public readonly record struct SiropinGridStatusSnapshot(GridData SiropinGrid)
{
    /// <summary>The covered cells, rows outer and columns inner.</summary>
    public List<Vector2i> GetSiropinGridPositions()
    {
        var cells = new List<Vector2i>();
        var grid = SiropinGrid.Grid;
        var columns = Math.Min(SiropinGrid.Size.X, grid.GetLength(0));
        var rows = Math.Min(SiropinGrid.Size.Y, grid.GetLength(1));
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (grid[x, y])
                {
                    cells.Add(new Vector2i(x, y));
                }
            }
        }

        return cells;
    }
}
