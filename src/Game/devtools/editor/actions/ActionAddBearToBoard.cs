/*
 * Places a bear on the editor board and takes it off again. Perform checks the bounds and then
 * each covered cell before it writes to any of them, so a refused bear leaves no half-filled
 * footprint. On success it marks the cells with one shared record and has the game mode spawn the
 * bear. Undo depends on the id and cell that a successful Perform stored.
 */
using Engine;
using ZEP.Board;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Places a bear whose top-left cell is the target cell; refused where it does not fit.</summary>
public sealed class ActionAddBearToBoard : BoardAction
{
    private readonly GameConfig _gameConfig;
    private Guid _bearId;
    private Vector2i _placedAt = new();

    public ActionAddBearToBoard(BearType bearType, BearDirection bearDirection)
    {
        BearType = bearType;
        BearDirection = bearDirection;
        _gameConfig = EditorBoard.Config();
    }

    public BearType BearType { get; }

    public BearDirection BearDirection { get; }

    public override ActionType Type => ActionType.AddBear;

    /// <summary>
    /// Columns and rows a bear covers. The configured sizes are upright; a horizontal bear lies on its side.
    /// </summary>
    public static (int Width, int Height) Footprint(BearType type, BearDirection direction)
    {
        var size = type switch
        {
            BearType.Small => GameConfig.SmallBearSize,
            BearType.Medium => GameConfig.MediumBearSize,
            BearType.Big => GameConfig.BigBearSize,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a bear size"),
        };
        // Any direction but Horizontal keeps the upright size. A size of X 1 and Y 2 gives (1, 2)
        // upright and (2, 1) when horizontal.
        return direction == BearDirection.Horizontal ? (size.Y, size.X) : (size.X, size.Y);
    }

    public override bool Perform()
    {
        var data = _boardModel.BoardData;
        // The bear grid is created on first use, and it stays even if the bear is then refused.
        if (data.BearGridData == null)
        {
            data.BearGridData = new BearGridData();
            data.BearGridData.Reset(_gameConfig.MaxSizeX, _gameConfig.MaxSizeY, false);
        }

        var grid = data.BearGridData;
        var (width, height) = Footprint(BearType, BearDirection);
        var at = EditorBoard.Copy(BoardPosition);
        // The far edge may touch the limit: with MaxSizeX 9 and width 2, X 7 passes because 9 is
        // not above 9, while X 8 is refused.
        if (at.X < 0 || at.Y < 0 || at.X + width > _gameConfig.MaxSizeX || at.Y + height > _gameConfig.MaxSizeY)
        {
            return false;
        }

        // The stored grid has its own dimensions, which may be smaller than the configured
        // maximum; without this test the loops below could index past its end.
        if (at.X + width > grid.Grid.GetLength(0) || at.Y + height > grid.Grid.GetLength(1))
        {
            return false;
        }

        var background = EditorBoard.Background(_boardModel, _gameConfig);
        foreach (var (x, y) in Cells(at, width, height))
        {
            // One cell that already holds a bear or is not playable refuses the whole bear.
            if (grid.Grid[x, y].Value || !background.Grid[x, y])
            {
                return false;
            }
        }

        // Each successful Perform makes a new id, so a redone bear differs from the undone one and
        // Undo looks up the latest.
        _bearId = Guid.NewGuid();
        _placedAt = at;
        var record = new BearData { Id = _bearId, Type = BearType, Direction = BearDirection, Position = EditorBoard.Copy(at) };
        foreach (var (x, y) in Cells(at, width, height))
        {
            grid.Grid[x, y].Value = true;
            grid.Grid[x, y].Bear = record;
        }

        BearGameModeController.SpawnBear(_boardModel, record, (_gameConfig.BearScaleX, _gameConfig.BearScaleY));
        return true;
    }

    public override void Undo()
    {
        var grid = _boardModel.BoardData.BearGridData;
        if (grid == null)
        {
            return;
        }

        // The dictionary entry goes even when its picture no longer counts as alive; only a live
        // picture is taken from the mode and destroyed.
        if (grid.BearDictionary.Remove(_bearId, out var picture) && picture)
        {
            if (EngineObject.FindObjectOfType<BoardControllerBase>()?.GameModeController is BearGameModeController mode)
            {
                mode.RemoveBearFromEditor(picture);
            }

            EngineObject.Destroy(picture);
        }

        var (width, height) = Footprint(BearType, BearDirection);
        foreach (var (x, y) in Cells(_placedAt, width, height))
        {
            // Perform accepts only cells whose Value is false, so fresh empty items free them
            // again without a saved copy.
            grid.Grid[x, y] = new GridItem { Value = false, Bear = new BearData() };
        }
    }

    /// <summary>
    /// Yields column by column: a 2 by 1 footprint at (3, 4) gives (3, 4), then (4, 4).
    /// </summary>
    private static IEnumerable<(int X, int Y)> Cells(Vector2i at, int width, int height)
    {
        for (var x = at.X; x < at.X + width; x++)
        {
            for (var y = at.Y; y < at.Y + height; y++)
            {
                yield return (x, y);
            }
        }
    }
}
