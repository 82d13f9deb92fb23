/*
 * Strikes the grid at Position, which is read when the callback plays, then holds the sequential
 * timeline for two seconds.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionFireOrb
{
    public const float StrikeTime = 2f;

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = NewSequence("BoardViewActionFireOrb").AppendCallback(() => view.Orb.HitGrid(Position)).AppendInterval(StrikeTime);
        independentActions = null;
        return 0f;
    }
}
