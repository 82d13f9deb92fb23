/*
 * Sends a block towards its objective from an independent callback, which does nothing unless both
 * position and objective are set. The sequential timeline is empty but not null.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionSpawnObjectiveToHUD
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = NewSequence("BoardViewActionDestroyBlocksSequence");
        independentActions = NewSequence("BoardViewActionDestroyBlocksIndependent").AppendCallback(() =>
        {
            if (BoardPosition != null && ObjectiveAccomplished != null)
            {
                view.SpawnBlockToObjective(BoardPosition, ObjectiveAccomplished, true);
            }
        });
        return 0f;
    }
}
