/*
 * Edits one cell's slot in the portal grid and then refreshes the portal layer, if there is a
 * view. Perform saves a clone of the slot before changing its entry or exit side, and Undo writes
 * that clone back. Both get the grid through Portals, which creates it when the board has none.
 */
using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>
/// Places a portal entry, or an exit linked to an entry. Undo puts the cell's slot back as it was; the link an exit
/// wrote into its entry's cell stays.
/// </summary>
public sealed class ActionAddPortal : BoardAction
{
    private readonly bool _isEntry;
    private readonly Vector2i _oppositePosition;
    private readonly BoardView? _boardView;
    private Vector2i _placedAt = new();
    private PortalSlot? _previousGridPortal;

    public ActionAddPortal(bool isEntry, Vector2i oppositePosition)
    {
        _isEntry = isEntry;
        // A null position becomes a new Vector2i, so the later copies and bounds test always have
        // an object to read.
        _oppositePosition = EditorBoard.Copy(oppositePosition ?? new Vector2i());
        _boardView = EditorBoard.View();
    }

    public override ActionType Type => ActionType.AddPortal;

    public override bool Perform()
    {
        var portals = Portals();
        _placedAt = EditorBoard.Copy(BoardPosition);
        var slot = portals.Grid[_placedAt.X, _placedAt.Y];
        // The slot is edited in place below, so only a clone taken now keeps its earlier state.
        _previousGridPortal = slot.Clone();
        if (_isEntry)
        {
            slot.Entry.Enabled = true;
            slot.Entry.IsEntry = true;
        }
        else
        {
            slot.Exit.Enabled = true;
            slot.Exit.IsExit = true;
            slot.Exit.OppositePosition = EditorBoard.Copy(_oppositePosition);
            // An exit whose entry lies outside the grid is still placed, only without the link
            // back. In a grid 9 wide, X 8 is inside and X 9 is not.
            if (Inside(portals, _oppositePosition))
            {
                portals.Grid[_oppositePosition.X, _oppositePosition.Y].Entry.OppositePosition = EditorBoard.Copy(_placedAt);
            }
        }

        RefreshLayer(portals);
        return true;
    }

    public override void Undo()
    {
        if (_previousGridPortal == null)
        {
            return;
        }

        var portals = Portals();
        // The grid gets its own clone, so later edits to the slot cannot alter the saved one.
        portals.Grid[_placedAt.X, _placedAt.Y] = _previousGridPortal.Clone();
        RefreshLayer(portals);
    }

    private static bool Inside(PortalsGridData portals, Vector2i cell) =>
        cell.X >= 0 && cell.Y >= 0 && cell.X < portals.Grid.GetLength(0) && cell.Y < portals.Grid.GetLength(1);

    private PortalsGridData Portals()
    {
        var grids = _boardModel.BoardData.ExtraGrids;
        // A missing grid, or one of another type under this key, is replaced by a new one stored
        // in the board data.
        if (grids.TryGetValue(GridType.Portals, out var grid) && grid is PortalsGridData portals)
        {
            return portals;
        }

        var config = EditorBoard.Config();
        portals = new PortalsGridData();
        portals.Reset(config.MaxSizeX, config.MaxSizeY, false);
        grids[GridType.Portals] = portals;
        return portals;
    }

    private void RefreshLayer(PortalsGridData portals)
    {
        if (_boardView == null)
        {
            return;
        }

        // An existing layer is initialised again with the current data; a new one is made only
        // when the view has none.
        if (_boardView.Grid.GetLayer(GridType.Portals) is { } layer)
        {
            layer.Init(portals, _boardView.GetGameMode());
        }
        else
        {
            _boardView.Grid.InitLayer(portals);
        }
    }
}
