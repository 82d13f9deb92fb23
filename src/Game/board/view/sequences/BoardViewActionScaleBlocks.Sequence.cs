/*
 * Scales the listed blocks in parallel by inserting each tween at time zero. Ids without a record
 * or board object are skipped, and the Z scale is set to 1 because Scale gives only X and Y.
 */
using System.Numerics;
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionScaleBlocks
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionScaleBlocksSequence");
        foreach (var id in BlocksToScale)
        {
            if (view.BlockComponents.TryGetValue(id, out var record) && record.BoardObject != null)
            {
                chained.Insert(0f, record.BoardObject.Transform.ScaleTo(new Vector3(Scale.X, Scale.Y, 1f), Duration).SetEase(EaseFunction));
            }
        }

        sequentialActions = chained;
        independentActions = null;
        return 0f;
    }
}
