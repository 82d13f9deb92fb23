using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>
/// Remembers which ice cream stands in which column and which goal collects each drop kind, and asks the view for
/// the cone when an ice cream leaves the board.
/// </summary>
public sealed class IceCreamsInBoardController
{
    private readonly BoardModel _boardModel;
    private readonly BoardView? _boardView;
    private readonly Dictionary<int, DropModifier> _iceCreamsInBoard = [];
    private readonly Dictionary<BlockDrop, LevelObjective> _dropObjectivesCache = [];

    public IceCreamsInBoardController(BoardModel boardModel, BoardView? boardView, List<LevelObjective>? levelObjectives)
    {
        _boardModel = boardModel;
        _boardView = boardView;
        LookForIceCreamsInBoard();
        FillDropOpbjectiveCache(levelObjectives);
    }

    public IReadOnlyDictionary<int, DropModifier> IceCreamsInBoard => _iceCreamsInBoard;

    public IReadOnlyDictionary<BlockDrop, LevelObjective> DropObjectives => _dropObjectivesCache;

    public void LookForIceCreamsInBoard()
    {
        _iceCreamsInBoard.Clear();
        var board = _boardModel.BoardData;
        for (var row = 0; row < board.BoardSize.Row; row++)
        {
            for (var col = 0; col < board.BoardSize.Col; col++)
            {
                var block = board.BlockGrid[row, col];
                if (block.IsDrop() && block.GetModifier<DropModifier>() is { } drop)
                {
                    _iceCreamsInBoard[col] = drop;
                }
            }
        }
    }

    public void FillDropOpbjectiveCache(List<LevelObjective>? levelObjectives)
    {
        if (levelObjectives == null)
        {
            return;
        }

        foreach (var objective in levelObjectives)
        {
            if (objective.GameModeType == GameModeType.DropIceCream && objective.BlockModifier is DropModifier drop)
            {
                _dropObjectivesCache[drop.DropType] = objective;
            }
        }
    }

    public void CreateCornetForIceCreamInColumn(int column)
    {
        if (!_iceCreamsInBoard.TryGetValue(column, out var drop))
        {
            Log.Error($"No ice cream recorded for column {column}; no cone is made");
            return;
        }

        CreateCornetForIceCreamInColumn(column, drop);
    }

    /// <summary>
    /// The cone of the given ice cream. The caller holds the removed block, so an ice cream that entered a column
    /// after the level started still finds its kind and goal; the column's record is brought up to date.
    /// </summary>
    public void CreateCornetForIceCreamInColumn(int column, DropModifier drop)
    {
        _iceCreamsInBoard[column] = drop;
        if (!_dropObjectivesCache.TryGetValue(drop.DropType, out var objective))
        {
            Log.Warning($"No goal collects ice creams of kind {drop.DropType}; no cone is made");
            return;
        }

        var row = _boardModel.BoardData.GetMaxRowPerColumn(column);
        _boardView?.CreateIceCream(column, objective, row + 1);
    }

    public void OnIceCreamReachesBottomOfBoardAtColumn(int column)
    {
    }

    public void OnIceCreamCreatedAtColumn(int column, DropModifier dropModifier) => _iceCreamsInBoard[column] = dropModifier;
}
