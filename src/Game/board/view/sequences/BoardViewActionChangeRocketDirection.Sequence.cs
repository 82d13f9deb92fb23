/*
 * Queues the rocket's turn as one sequential callback; BlockID and Direction are read when that
 * callback runs, not when the sequence is built.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionChangeRocketDirection
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = NewSequence("BoardViewActionChangeRocketDirectionSequential").AppendCallback(() => view.ChangeRocketDirection(BlockID, Direction));
        independentActions = null;
        return 0f;
    }
}
