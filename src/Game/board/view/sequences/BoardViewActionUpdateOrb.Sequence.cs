/*
 * Schedules the UpdateOrbData callback on the independent timeline; whether a recorded charge
 * exists is decided when it plays.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateOrb
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateOrb").AppendCallback(() => UpdateOrbData(view));
        sequentialActions = null; independentActions = sequence;
        return 0f;
    }
}
