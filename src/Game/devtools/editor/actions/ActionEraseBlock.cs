/*
 * Saves the target cell and its block data, then puts an empty block there; undo rebuilds the cell
 * from what was saved. Each Perform saves again, so a redo undoes to the state it found.
 */
using System.Globalization;
using ZEP.Board;

namespace ZEP.LevelEditor.Actions;

/// <summary>Empties one cell, keeping it playable.</summary>
public sealed class ActionEraseBlock : BoardAction
{
    private Vector2i _previousBoardPosition = new();
    private BlockData? _previousBlockData;

    public override ActionType Type => ActionType.EraseBlock;

    public override string Description =>
        string.Format(CultureInfo.InvariantCulture, "Erase block block@{0}.{1}", BoardPosition.Row, BoardPosition.Col);

    public override bool Perform()
    {
        // A copy, so moving BoardPosition later does not redirect the undo.
        _previousBoardPosition = EditorBoard.Copy(BoardPosition);
        _previousBlockData = EditorBoard.BlockAt(_boardModel, _previousBoardPosition);
        EditorBoard.Replace(_boardModel, _previousBoardPosition, ModifierType.Empty, BlockColor.Random);
        return true;
    }

    public override void Undo()
    {
        // Still null if Perform never ran.
        if (_previousBlockData != null)
        {
            EditorBoard.PlainRestore(_boardModel, _previousBoardPosition, _previousBlockData);
        }
    }
}
