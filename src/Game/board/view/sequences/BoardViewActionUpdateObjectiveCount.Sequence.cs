/*
 * Schedules the UpdateObjective callback on the independent timeline, so the displayed objective
 * count changes without holding up the sequential chain.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateObjectiveCount
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateObjectiveCount").AppendCallback(() => UpdateObjective(view));
        sequentialActions = null; independentActions = sequence;
        return 0f;
    }
}
