/*
 * Schedules the UpdateShift callback on the independent timeline with zero duration, so colour
 * markers change without delaying the sequential chain.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateShiftColor
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateColorShift").AppendCallback(() => UpdateShift(view));
        sequentialActions = null; independentActions = sequence;
        return 0f;
    }
}
