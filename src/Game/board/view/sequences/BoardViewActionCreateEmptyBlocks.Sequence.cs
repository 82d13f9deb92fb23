/*
 * Replaces each cell in Positions with a block from the parameterless BlockFactory.CreateBlock,
 * using one sequential callback per cell. BoardViewActionCreateBlocksAndApplyGravityWithDelay
 * shares the same replacement step.
 */
using ZEP.Utils;
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionCreateEmptyBlocks
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        // Fetched once at build time and captured, so all the callbacks act on the controller that
        // was current then.
        var controller = IBoardControllerAccess.Current;
        var chained = NewSequence("BoardViewActionCreateEmptyBlocks");
        foreach (var cell in Positions)
        {
            chained.AppendCallback(() => ReplaceWithEmptyBlock(controller, cell));
        }

        sequentialActions = chained;
        independentActions = NewSequence("BoardViewActionCreateEmptyBlocks");
        return 0f;
    }

    internal static void ReplaceWithEmptyBlock(IBoardControllerAccess? controller, Vector2i cell)
    {
        // Without a controller or model the cell stays as it is, and the sequence carries on.
        if (controller?.Model is not { } model)
        {
            Log.Warning("No board controller to empty the cell " + cell);
            return;
        }

        model.RemoveBlock(cell, true);
        model.CreateBlock(cell.Row, cell.Col, BlockFactory.CreateBlock(), true);
    }
}
