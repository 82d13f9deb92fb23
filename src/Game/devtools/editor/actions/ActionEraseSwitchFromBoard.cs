/*
 * Takes the target cell's switch out of the board data and then out of the view, keeping the
 * removed config so that undo can put both back. The view is optional: without one, only the data
 * changes.
 */
using ZEP.Board;
using ZEP.GameModes;

namespace ZEP.LevelEditor.Actions;

/// <summary>Removes a cell's switch element; refused on a board without switches.</summary>
public sealed class ActionEraseSwitchFromBoard : BoardAction
{
    private readonly BoardView? _boardView = EditorBoard.View();
    private Vector2i _erasedAt = new();
    private SwitchConfig? _previousElement;

    public override ActionType Type => ActionType.EraseSwitch;

    public override bool Perform()
    {
        var elements = _boardModel.BoardData.SwitchGridData?.SwitchElements;
        if (elements == null)
        {
            return false;
        }

        _erasedAt = EditorBoard.Copy(BoardPosition);
        // A cell without a switch leaves null here, which makes the later undo do nothing, though
        // Perform still reports success.
        elements.Remove(_erasedAt, out _previousElement);
        _boardView?.Switch.RemoveSwitchElement(_erasedAt);
        return true;
    }

    public override void Undo()
    {
        var elements = _boardModel.BoardData.SwitchGridData?.SwitchElements;
        if (elements == null || _previousElement == null)
        {
            return;
        }

        elements[_erasedAt] = _previousElement;
        _boardView?.Switch.SpawnSwitchElement(_erasedAt, _previousElement);
    }
}
