/*
 * Puts one callback that lowers the displayed remaining-move count on the independent timeline, so
 * the sequential output is null and the reported duration zero.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionDecreaseMoveCount
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionDecreaseTurnCount").AppendCallback(() => view.Ui.DecreaseScreenRemainingMoves());
        sequentialActions = null; independentActions = sequence;
        return 0f;
    }
}
