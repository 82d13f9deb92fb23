/*
 * Swaps the block in one cell and can swap it back. Perform stores a copy of the target position
 * and the block found there, then puts in the action's own block; Undo works from those two stored
 * values, not from the current BoardPosition.
 */
using System.Globalization;
using ZEP.Board;
using ZEP.Utils;

namespace ZEP.LevelEditor.Actions;

/// <summary>Paints one block into a cell.</summary>
public sealed class ActionAddBlockToBoard : BoardAction
{
    // One copy made for the action's whole life: a redo places the same block again.
    private readonly BlockData _blockData;
    private Vector2i _previousBoardPosition = new();
    private BlockData? _previousBlockData;

    public ActionAddBlockToBoard(BlockData blockData)
    {
        ArgumentNullException.ThrowIfNull(blockData);
        _blockData = BlockFactory.DuplicateBlock(blockData);
    }

    public BlockData BlockData => _blockData;

    public override ActionType Type => ActionType.AddBlock;

    public override string Description =>
        string.Format(CultureInfo.InvariantCulture, "Add {0} block@{1}.{2}", _blockData, BoardPosition.Row, BoardPosition.Col);

    public override bool Perform()
    {
        _previousBoardPosition = EditorBoard.Copy(BoardPosition);
        // Must be read before Replace, or Undo would put back the new block.
        _previousBlockData = EditorBoard.BlockAt(_boardModel, _previousBoardPosition);
        EditorBoard.Replace(_boardModel, _previousBoardPosition, _blockData);
        return true;
    }

    public override void Undo()
    {
        // With no earlier block stored, as before the first Perform, the board is left alone.
        if (_previousBlockData != null)
        {
            EditorBoard.PlainRestore(_boardModel, _previousBoardPosition, _previousBlockData);
        }
    }
}
