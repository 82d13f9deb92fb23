/*
 * Applies a hint effect to one block through a sequential callback, which reads the action's
 * fields when it plays rather than when it is built.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionSetBlockHintMode
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = NewSequence("BordViewActionçSetBlockMode").AppendCallback(
            () => view.Block.SetBlockHintMode(Id, AppliedEffect, Longitude, RocketDirection, PowerupColor, TargetHintId));
        independentActions = null;
        return 0f;
    }
}
