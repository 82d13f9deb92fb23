/*
 * Defers the BearFound call to a callback on the sequential timeline, so it runs when playback
 * reaches it, not at build time.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionBearFound
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionBearFound").AppendCallback(() => BearFound(view));
        sequentialActions = sequence; independentActions = null;
        return 0f;
    }
}
