/*
 * Creates the new blocks, then starts the fall from the board snapshot, then holds the sequential
 * timeline for ApplyDelay.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateBlockGravity
{
    /// <summary>The new blocks exist before the snapshot starts the fall.</summary>
    public const float CreationGap = 0.0001f;

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionUpdateBlockGravitySequential");
        foreach (var entry in BlocksToCreate ?? [])
        {
            // Entries that are null or have no data are skipped, so the rest are still created.
            if (entry?.Data == null)
            {
                continue;
            }

            chained.AppendCallback(() => view.CreateBlock(entry.Data, entry.BoardPosition, entry.FallingBlockHeight, BoardView.BlockCreationAnimation.None, false));
        }

        chained.AppendInterval(CreationGap);
        // The callback keeps this reference, so setting the property later does not change which
        // snapshot is applied. Without one no fall starts, but both waits remain.
        var snapshot = BoardSnapshot;
        chained.AppendCallback(() =>
        {
            if (snapshot != null)
            {
                view.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
            }
        });
        chained.AppendInterval(ApplyDelay);
        sequentialActions = chained;
        independentActions = null;
        return 0f;
    }
}
