using ZEP.TileMap;

namespace ZEP.Board;

/// <summary>
/// The whole state of one board, as a level file stores it and as the running level changes it. The cell grid
/// is indexed [row, column] with row 0 at the top; every extra grid is indexed [column, row].
/// </summary>
public sealed class BoardData
{
    public BoardData()
        : this(0, 0)
    {
    }

    public BoardData(int maxSizeX, int maxSizeY)
    {
        BoardSize = new Vector2i(maxSizeX, maxSizeY);
        BlockGrid = new BlockData[maxSizeY, maxSizeX];
        var background = new GridData(GridType.Background);
        background.Reset(maxSizeX, maxSizeY, true);
        ExtraGrids = new Dictionary<GridType, GridData> { [GridType.Background] = background };
    }

    /// <summary>X = number of columns, Y = number of rows.</summary>
    public Vector2i BoardSize;

    /// <summary>Distinct colours among the level's colour blocks, counted when the level was saved.</summary>
    public int DistinctBlocks;

    /// <summary>Colours the level uses, as set in the editor.</summary>
    public int AvailableColors;

    /// <summary>Colours the spawn queues may draw for a random colour.</summary>
    public List<BlockColor> ColorsUsed = [];

    public List<BlockColor> ObjectiveColors = [];

    /// <summary>Random colours come from <see cref="ObjectiveColors"/> instead of <see cref="ColorsUsed"/>.</summary>
    public bool ColorShiftAdjustedToObjectives;

    /// <summary>Colour remap applied to every spawned layer.</summary>
    public Dictionary<BlockColor, BlockColor> BlockCorrespondency = [];

    /// <summary>The cells, [row, column]; unset only while a board is being built.</summary>
    public BlockData[,] BlockGrid;

    public Dictionary<GridType, GridData> ExtraGrids;

    public BearGridData? BearGridData;

    public SwitchGridData? SwitchGridData;

    /// <summary>Gravity, refill or reshuffle changed the cells.</summary>
    public bool Dirty;

    /// <summary>The lowest playfield row of a column; 0 when the column has no playfield cell.</summary>
    public int GetMaxRowPerColumn(int column)
    {
        for (var row = BlockGrid.GetLength(0) - 1; row >= 0; row--)
        {
            var cell = BlockGrid[row, column];
            if (cell != null && !cell.IsNull())
            {
                return row;
            }
        }

        return 0;
    }
}
