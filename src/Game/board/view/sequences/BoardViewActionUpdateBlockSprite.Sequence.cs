/*
 * Queues one sprite update per snapshot on the sequential timeline, in list order, so if a block
 * appears twice its later snapshot is applied last.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateBlockSprite
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionUpdateBlockSprite");
        foreach (var snapshot in BlocksToUpdate)
        {
            chained.AppendCallback(() => view.UpdateBlockSpriteById(snapshot));
        }

        sequentialActions = chained;
        independentActions = null;
        return 0f;
    }
}
