/*
 * Tweens one object to TargetPosition on the sequential timeline; without an object the timeline
 * is empty, but Duration is still returned as its length.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionMoveObject
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionMoveObject");
        if (ObjectToMove != null)
        {
            chained.Append(ObjectToMove.Transform.MoveTo(TargetPosition, Duration).SetEase(EaseFunction));
        }

        sequentialActions = chained;
        independentActions = null;
        return Duration;
    }
}
