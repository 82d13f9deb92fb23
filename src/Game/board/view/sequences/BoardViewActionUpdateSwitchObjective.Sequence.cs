/*
 * Schedules the UpdateSwitchObjective callback on the sequential timeline and reports one second
 * for the caller to wait.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateSwitchObjective
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateSwitchObjective").AppendCallback(() => UpdateSwitchObjective(view));
        sequentialActions = sequence; independentActions = null;
        return 1f;
    }
}
