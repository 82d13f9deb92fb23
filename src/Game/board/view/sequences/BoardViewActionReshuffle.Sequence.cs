/*
 * Moves blocks to the cells given by a snapshot of block ids. Records change cell while the
 * sequence is built, and the visible objects then slide there together. A missing snapshot yields
 * an empty sequence.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionReshuffle
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionReshuffle");
        sequentialActions = chained;
        independentActions = null;
        if (BoardSnapshot == null)
        {
            return 0f;
        }

        // The smaller of board and snapshot size bounds each loop, so neither is overrun.
        var rows = Math.Min(view.Config.MaxSizeY, BoardSnapshot.GetLength(0));
        var columns = Math.Min(view.Config.MaxSizeX, BoardSnapshot.GetLength(1));
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // Skips ids without a record and blocks already in place; id 7 at [2, 5] is in
                // place when its Y is 2 and X is 5.
                if (!view.BlockComponents.TryGetValue(BoardSnapshot[row, column], out var record)
                    || (record.GridPosition != null && record.GridPosition.Y == row && record.GridPosition.X == column))
                {
                    continue;
                }

                // The record moves now, while the chain is prepared, so the falling animation leaves it to the tween.
                view.Grid.UpdateBlockPosition(record, Vector2i.CreateFromRowCol(row, column));
                record.IgnoreGravity = true;
                if (record.BoardObject != null)
                {
                    var move = record.BoardObject.Transform.LocalMoveTo(record.TargetWorldPosition, Duration).SetEase(EaseFunction);
                    chained.Insert(0f, move);
                }

                // Appended after the slide, so gravity takes the block back only once it has
                // arrived.
                chained.AppendCallback(() => record.IgnoreGravity = false);
            }
        }

        return 0f;
    }
}
