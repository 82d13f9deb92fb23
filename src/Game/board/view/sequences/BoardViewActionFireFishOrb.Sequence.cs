/*
 * Hits the fish orb, then holds the sequential timeline for the StrikeTime shared with
 * BoardViewActionFireOrb, while still returning zero.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionFireFishOrb
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = NewSequence("BoardViewActionFireFishOrb").AppendCallback(view.Orb.HitFishOrb).AppendInterval(BoardViewActionFireOrb.StrikeTime);
        independentActions = null;
        return 0f;
    }
}
