/*
 * Empties the listed cells in the model and applies gravity there, waits for Delay, then moves the
 * view's blocks to match the model. Both steps look up the current board controller when they run,
 * not when the sequence is built.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionCreateBlocksAndApplyGravityWithDelay
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionCreateBlocksAndApplyGravityWithDelay");
        chained.AppendCallback(CreateAndDestroyBlocks);
        chained.AppendInterval(Delay);
        chained.AppendCallback(() => ApplyGravity(view));
        sequentialActions = chained;
        independentActions = null;
        return 0f;
    }

    public void CreateAndDestroyBlocks()
    {
        var controller = IBoardControllerAccess.Current;
        foreach (var cell in BlockPositions)
        {
            BoardViewActionCreateEmptyBlocks.ReplaceWithEmptyBlock(controller, cell);
        }

        // Gravity runs once, after the whole list is replaced, not between cells.
        controller?.ApplyGravity();
    }

    public void ApplyGravity(BoardView view)
    {
        // The id snapshot is taken after the delay, so it includes model changes made during the
        // wait.
        if (IBoardControllerAccess.Current?.Model is { } model)
        {
            view.Grid.UpdateBlockPositions(model.GetBoardIdSnapshot(), BoardView.AnimationType.BlockFalling);
        }
    }
}
