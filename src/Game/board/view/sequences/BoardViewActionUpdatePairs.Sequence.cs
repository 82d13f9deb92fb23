/*
 * Schedules the UpdatePair callback on the sequential timeline, so it keeps its place in the chain
 * but adds no duration.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdatePairs
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdatePairs").AppendCallback(() => UpdatePair(view));
        sequentialActions = sequence; independentActions = null;
        return 0f;
    }
}
