/*
 * Schedules the UpdateGrid callback on the independent timeline with zero duration, so the
 * sequential chain does not wait for it.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateGrid
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateGrid").AppendCallback(() => UpdateGrid(view));
        sequentialActions = null; independentActions = sequence;
        return 0f;
    }
}
