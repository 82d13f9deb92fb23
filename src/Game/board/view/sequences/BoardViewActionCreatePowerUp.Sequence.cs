/*
 * Animates a group of blocks collapsing into the cell of a new power-up. The collapses are
 * inserted at time zero and so run in parallel; the destruction of the blocks, the creation of the
 * power-up and its sound are appended behind them in that order. The sound is chosen from the
 * power-up layer's subtype when its callback runs.
 */
using Engine;
using ZEP.Audio;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

public sealed partial class BoardViewActionCreatePowerUp
{
    /// <summary>The group pops and flies into the power-up's cell, then the power-up appears with its sound.</summary>
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionCreatePowerUp");
        sequentialActions = chained;
        independentActions = null;
        var power = PowerUpToCreate;
        var target = power != null ? view.GetBoardLocalPositionFromGrid(power.BoardPosition) : default;
        foreach (var id in AffectedBlocks)
        {
            if (!view.BlockComponents.TryGetValue(id, out var record))
            {
                continue;
            }

            // Set while the sequence is being built, so the flag already holds before the first
            // tween plays, even for a record without an object.
            record.IgnoreGravity = true;
            if (record.BoardObject == null)
            {
                continue;
            }

            var transform = record.BoardObject.Transform;
            var collapse = Tweens.Sequence();
            var cell = record.GridPosition;
            collapse.InsertCallback(0f, () =>
            {
                if (cell != null)
                {
                    view.SpawnParticleSystem(cell, "powerup_merge_stars");
                }
            });
            // The block grows from 0 to 0.1, then moves and shrinks together from 0.1 to 0.3, so
            // one collapse lasts 0.3.
            collapse.Insert(0f, transform.ScaleTo(1.2f, 0.1f));
            collapse.Insert(0.1f, transform.LocalMoveTo(target, 0.2f));
            collapse.SetEase(Ease.InQuad);
            collapse.Insert(0.1f, transform.ScaleTo(0.5f, 0.2f));
            if (power != null && AccomplishedObjectives.TryGetValue(id, out var objective))
            {
                collapse.AppendCallback(() => view.SpawnBlockToObjective(power.BoardPosition, objective, true));
            }

            chained.Insert(0f, collapse);
        }

        // Collapses start at 0 and end at 0.3, so this gap puts the destroy callbacks at 0.3001,
        // just behind the objective callbacks at 0.3.
        chained.AppendInterval(0.0001f);
        foreach (var id in AffectedBlocks)
        {
            // Covers the whole id list again, including blocks skipped above for want of a record
            // or object.
            chained.AppendCallback(() => view.CallbackDestroyObjectById(id, null));
        }

        if (power != null)
        {
            chained.AppendCallback(() => view.CreateBlock(power.Data, power.BoardPosition, 0, BoardView.BlockCreationAnimation.PowerUp, false));
        }

        chained.AppendCallback(() => SoundEffectsManager.Play(GetSound()));
        return 0f;
    }

    public SoundEffectsManager.SoundEffect GetSound()
    {
        // A missing power-up, or block data without a PowerUpModifier layer, yields Invalid, which
        // GenerateSequence still passes to Play.
        if (PowerUpToCreate?.Data.GetModifier(ModifierType.PowerUp) is not PowerUpModifier layer)
        {
            return SoundEffectsManager.SoundEffect.Invalid;
        }

        return layer.GetSubtype() switch
        {
            BlockPowerUp.Rocket => SoundEffectsManager.SoundEffect.Block_Stripped_Created,
            BlockPowerUp.Bomb => SoundEffectsManager.SoundEffect.Block_Wrapped_Created,
            BlockPowerUp.ColorBomb => SoundEffectsManager.SoundEffect.Block_ColorBomb_Created,
            _ => SoundEffectsManager.SoundEffect.Invalid,
        };
    }
}
