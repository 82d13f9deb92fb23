using Engine;
using ZEP.Board;
using ZEP.Config;

namespace ZEP.LevelEditor.Actions;

/// <summary>
/// Fills every playable cell with a random colour block. A redo reuses the first fill's colours, but a cell that
/// is empty when the redo runs stays empty.
/// </summary>
public sealed class ActionFillBoard : IAction
{
    private readonly BoardModel _boardModel = EditorBoard.Model();
    private readonly int _availableColors;
    private Vector2i _boardSize = new();
    private Dictionary<Vector2i, BlockData> _previousGrid = [];
    private Dictionary<Vector2i, BlockData> _newGrid = [];
    private bool _gridCreated;

    public ActionFillBoard()
    {
        // No editor, or a count outside the real colours, would draw markers or nothing: keep to 1..6.
        var wanted = LevelEditor.GetCurrentLevelEditor()?.AvailableColors ?? GameConfig.ValidColors.Count;
        _availableColors = Math.Clamp(wanted, 1, GameConfig.ValidColors.Count);
    }

    public ActionType Type => ActionType.FillBoard;

    public string Description => "Fill board with random blocks";

    public bool Perform()
    {
        var config = EditorBoard.Config();
        _boardSize = new Vector2i(config.MaxSizeX, config.MaxSizeY);
        _previousGrid = [];
        if (!_gridCreated)
        {
            _newGrid = [];
        }

        var background = EditorBoard.Background(_boardModel, config);
        foreach (var cell in EditorBoard.Cells(_boardModel, config))
        {
            if (!background.Grid[cell.X, cell.Y])
            {
                continue;
            }

            var saved = EditorBoard.BlockAt(_boardModel, cell);
            _previousGrid[cell] = saved;
            _boardModel.RemoveBlock(cell, true);
            if (!_gridCreated)
            {
                var color = (BlockColor)EngineRandom.Range(0, _availableColors);
                _newGrid[cell] = _boardModel.CreateBlock(cell.Row, cell.Col, ModifierType.Color, color, true);
            }
            else
            {
                var refill = !saved.IsEmpty() && _newGrid.TryGetValue(cell, out var filled);
                _boardModel.CreateBlock(cell.Row, cell.Col, refill ? ModifierType.Color : ModifierType.Empty, refill ? _newGrid[cell].GetColor() : BlockColor.Random, true);
            }
        }

        _gridCreated = true;
        return true;
    }

    public void Undo()
    {
        foreach (var (cell, block) in _previousGrid)
        {
            EditorBoard.PlainRestore(_boardModel, cell, block);
        }
    }
}
