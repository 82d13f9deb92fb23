using Engine;
using ZEP.Board;
using ZEP.Config;

namespace ZEP.LevelEditor.Actions;

/// <summary>
/// The board the editor paints: the model of the level root on the scene object "Board" and the view beside it.
/// </summary>
internal static class EditorBoard
{
    public const string BoardObjectName = "Board";

    public static BoardModel Model() =>
        GameObject.Find(BoardObjectName)?.GetComponent<GameLevel>()?.BoardModel
        ?? throw new InvalidOperationException("The level editor has no board: no \"Board\" object with a loaded level root");

    public static BoardView? View() => GameObject.Find(BoardObjectName)?.GetComponent<BoardView>();

    public static GameConfig Config() =>
        GameObject.Find(GameConfig.GameConfigTag)?.GetComponent<GameConfig>()
        ?? GameConfig.Get()
        ?? throw new InvalidOperationException("The level editor has no game configuration");

    public static BlockData BlockAt(BoardModel model, Vector2i cell) => model.BoardData.BlockGrid[cell.Row, cell.Col];

    /// <summary>Removes the cell's block with its view object and creates the given kind in its place.</summary>
    public static void Replace(BoardModel model, Vector2i cell, ModifierType kind, BlockColor color)
    {
        model.RemoveBlock(cell, true);
        model.CreateBlock(cell.Row, cell.Col, kind, color, true);
    }

    public static void Replace(BoardModel model, Vector2i cell, BlockData block)
    {
        model.RemoveBlock(cell, true);
        model.CreateBlock(cell.Row, cell.Col, block, true);
    }

    /// <summary>
    /// Brings a saved cell back as an empty or a colour block. Blockers, power-ups and drops come back as the
    /// colour they report, not as themselves: the editor's undo keeps only that much of a cell.
    /// </summary>
    public static void PlainRestore(BoardModel model, Vector2i cell, BlockData saved) =>
        Replace(model, cell, saved.IsEmpty() ? ModifierType.Empty : ModifierType.Color, saved.GetColor());

    /// <summary>As <see cref="PlainRestore"/>, but a cell that was not playable comes back not playable.</summary>
    public static void TileRestore(BoardModel model, Vector2i cell, BlockData saved)
    {
        if (saved.IsEmpty())
        {
            Replace(model, cell, ModifierType.Empty, BlockColor.Random);
        }
        else if (saved.IsNull())
        {
            Replace(model, cell, ModifierType.Null, BlockColor.Random);
        }
        else
        {
            Replace(model, cell, ModifierType.Color, saved.GetColor());
        }
    }

    public static Vector2i Copy(Vector2i cell) => new(cell.X, cell.Y);

    /// <summary>
    /// The board's cells row by row, up to the configured maximum size; a record smaller than that (a broken
    /// level) is walked only as far as it goes.
    /// </summary>
    public static IEnumerable<Vector2i> Cells(BoardModel model, GameConfig config)
    {
        var blocks = model.BoardData.BlockGrid;
        var rows = Math.Min(config.MaxSizeY, blocks.GetLength(0));
        var columns = Math.Min(config.MaxSizeX, blocks.GetLength(1));
        if (model.BoardData.ExtraGrids.TryGetValue(TileMap.GridType.Background, out var background))
        {
            columns = Math.Min(columns, background.Grid.GetLength(0));
            rows = Math.Min(rows, background.Grid.GetLength(1));
        }

        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                yield return Vector2i.CreateFromRowCol(row, column);
            }
        }
    }

    /// <summary>The playable-cell grid, made all true when a broken record lacks it.</summary>
    public static GridData Background(BoardModel model, GameConfig config)
    {
        var grids = model.BoardData.ExtraGrids;
        if (!grids.TryGetValue(TileMap.GridType.Background, out var grid) || grid == null)
        {
            grid = new GridData(TileMap.GridType.Background);
            grid.Reset(config.MaxSizeX, config.MaxSizeY, true);
            grids[TileMap.GridType.Background] = grid;
        }

        return grid;
    }
}
