/*
 * Slides the merged blocks together, destroys them and, for some power-ups, creates the resulting
 * block, all on the sequential timeline. With animation the chain lasts 0.5 for the slide plus 0.1
 * after the merge.
 */
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

public sealed partial class BoardViewActionMergePowerUp
{
    public const float SlideTime = 0.5f;
    public const float AfterMerge = 0.1f;

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionMergePowerUpSequential");
        sequentialActions = chained;
        independentActions = null;
        // Only ids that the view knows while building are collected, so the destroy callbacks skip
        // the rest.
        var known = new List<int>();
        foreach (var id in AffectedBlocks)
        {
            if (!view.BlockComponents.TryGetValue(id, out var record))
            {
                continue;
            }

            known.Add(id);
            // Set while building, not in a callback, so gravity already leaves these blocks alone
            // before the slide starts.
            record.IgnoreGravity = true;
            if (MergeAnimation && record.BoardObject != null && Location != null)
            {
                var move = record.BoardObject.Transform.LocalMoveTo(view.GetBoardLocalPositionFromGrid(Location), SlideTime);
                move.SetEase(TweenDefaults.DefaultEase);
                // Inserting at time zero makes all slides run together; the destroy callbacks are
                // appended and so come after them.
                chained.Insert(0f, move);
            }
        }

        foreach (var id in known)
        {
            chained.AppendCallback(() => view.DestroyObject(id));
        }

        var merged = NewPowerUp;
        // A modifier of another type becomes null in the cast, and null creates no block.
        if (merged != null && merged.Data.IsPowerUp() && ShouldCreateNewPowerupBlock(merged.Data.GetModifier(ModifierType.PowerUp) as PowerUpModifier))
        {
            chained.AppendCallback(() => view.CreateBlock(merged.Data, merged.BoardPosition, 0, BoardView.BlockCreationAnimation.None, false));
        }

        chained.AppendInterval(AfterMerge);
        return 0f;
    }

    /// <summary>Only a bomb, or a colour bomb made by merging two colour bombs, stays on the board as a new block.</summary>
    public static bool ShouldCreateNewPowerupBlock(PowerUpModifier? modifier) => modifier switch
    {
        ColorBombModifier colorBomb => colorBomb.Behaviour == ColorBombModifier.GeneratedBy.MergeWithColorBomb,
        BombModifier => true,
        _ => false,
    };
}
