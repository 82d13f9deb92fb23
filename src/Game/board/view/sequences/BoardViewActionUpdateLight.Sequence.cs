/*
 * Schedules the UpdateLight callback on the independent timeline with zero duration; the modifier
 * is checked only when it plays.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateLight
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdatePairs").AppendCallback(() => UpdateLight(view));
        sequentialActions = null; independentActions = sequence;
        return 0f;
    }
}
