/*
 * Schedules the UpdateSwitch callback on the sequential timeline and reports one second, although
 * the sequence itself holds no wait.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateSwitch
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateSwitch").AppendCallback(() => UpdateSwitch(view));
        sequentialActions = sequence; independentActions = null;
        return 1f;
    }
}
