/*
 * Translates one effect description into a timeline of view and sound callbacks. GenerateSequence
 * chooses the config and passes it to AddSFXToSequence, which switches on the effect type and
 * fills at most one of the two outputs. Colour bomb rays and the clear explosion go on the
 * sequential timeline, the other handled types on the independent one. Particle spawns are passed
 * on to GenerateParticle, which picks the particle callback. The callbacks touch the view only
 * when the timeline plays.
 */
using Engine;
using ZEP.Audio;
using ZEP.Config;
using ZEP.Utils;
using SFX = ZEP.Board.BoardControllerSFXDescription;

namespace ZEP.Board;

public sealed partial class BoardViewActionFireSFX
{
    /// <summary>
    /// These delegates capture nothing, so one static instance serves every effect. Blast and
    /// explosion use the next-frame call that BoardViewActionFireSoundEffect picks for
    /// once-per-frame sounds, while the colour bomb sounds play directly.
    /// </summary>
    private static readonly Action PlayLineBlast = () => SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Block_Line_Blast);
    private static readonly Action PlayExplosion = () => SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Block_Wrapped_Explosion);
    private static readonly Action PlayColorBombFired = () => SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Block_ColorBomb_Fired);
    private static readonly Action PlayColorBombFinish = () => SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Block_ColorBomb_Finish);

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var named = view.NamedGameConfigThisFrame();
        // The first config that exists wins: the one named for this frame, then the global one,
        // then the view's own.
        return AddSFXToSequence(view, out sequentialActions, out independentActions, named ?? GameConfig.Get() ?? view.Config);
    }

    /// <summary>
    /// Both outputs stay null when there is no description or its type is not handled, so a caller
    /// must test them before playing, as BoardViewActionFirePowerUp does.
    /// </summary>
    public float AddSFXToSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions, GameConfig gameConfig)
    {
        sequentialActions = null;
        independentActions = null;
        // SFX is the property here, while in SFX.SFXType it is the alias for
        // BoardControllerSFXDescription. The callbacks capture this local, so they keep the same
        // description even if the property is set again.
        var sfx = SFX;
        if (sfx == null)
        {
            return 0f;
        }

        // An effect without a position is still shown, at Vector2i.Zero.
        var position = sfx.Position ?? Vector2i.Zero;
        switch (sfx.Type)
        {
            case SFX.SFXType.HorizontalSlash:
            case SFX.SFXType.VerticalSlash:
                // Both slash directions share this branch because the type itself is passed on to
                // the view.
                independentActions = Tweens.Sequence()
                    .AppendCallback(() => view.CreateSlashEffect(position, sfx.Type, GetRGBColorFromBlockColor(gameConfig, sfx.Color), false))
                    .AppendCallback(PlayLineBlast);
                return 0f;
            case SFX.SFXType.BombExplosion:
            case SFX.SFXType.SuperBombExplosion:
                // A bomb explosion is drawn with size 3, a super bomb with size 5; the sound is
                // the same for both.
                var size = sfx.Type == SFX.SFXType.BombExplosion ? 3 : 5;
                independentActions = Tweens.Sequence().AppendCallback(() => view.CreateBigBlockExplosion(position, size, false)).AppendCallback(PlayExplosion);
                return 0f;
            case SFX.SFXType.ColorBombRays:
                sequentialActions = Tweens.Sequence()
                    .AppendCallback(() => view.CreateColorBombEffect(sfx.Id, position, sfx.AffectedBlocks, sfx.ExtraCreatedPowerUps))
                    .AppendCallback(PlayColorBombFired);
                // This is the only case with a computed duration. BoardViewActionFirePowerUp puts
                // it on both of its timelines, so later steps wait for the rays. A missing block
                // list counts as empty.
                return PowerupUtils.ComputePowerupTimeForColorBomb(BlockPowerUp.ColorBomb, sfx.AffectedBlocks ?? [], position);
            case SFX.SFXType.BlinkingColorBlock:
                independentActions = Tweens.Sequence().AppendCallback(() => view.Block.CreateBlinkingColorBlock(position, sfx.Color));
                return 0f;
            case SFX.SFXType.TimeSlowdown:
                independentActions = Tweens.Sequence().AppendCallback(() => view.PerformSlowdown(gameConfig.ChainReactionSlowdown));
                return 0f;
            case SFX.SFXType.ChainReactionHit:
                independentActions = Tweens.Sequence()
                    .AppendCallback(() => view.CreateChainReactionParticles(position, sfx.Direction, GetRGBColorFromBlockColor(gameConfig, sfx.Color)));
                return 0f;
            case SFX.SFXType.ColorBombClearExplosion:
                // Sequential like the rays, but with zero duration, so it holds up none of the
                // steps after it.
                sequentialActions = Tweens.Sequence().AppendCallback(() => view.CreateClearAllColorBombEffect(position)).AppendCallback(PlayColorBombFinish);
                return 0f;
            case SFX.SFXType.Fish:
                independentActions = Tweens.Sequence().AppendCallback(() => view.Fish.Create(position, sfx.Color, sfx.Id));
                return 0f;
            case SFX.SFXType.ParticleSpawn:
                independentActions = Tweens.Sequence();
                // The sequence is filled in place; a particle type without a callback leaves it
                // empty but not null.
                GenerateParticle(independentActions, view);
                return 0f;
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Appends at most one callback to the given sequence and plays nothing itself. It reads the
    /// description and position afresh, with the same Vector2i.Zero fallback, so it can also be
    /// called on its own.
    /// </summary>
    public void GenerateParticle(Sequence sequence, BoardView view)
    {
        var sfx = SFX;
        if (sfx == null)
        {
            return;
        }

        var position = sfx.Position ?? Vector2i.Zero;
        var particles = view.Particles;
        // Numbered particle types map to a zero-based variant: Cookie is 0, Cookie_2 is 1 and
        // Cookie_4 is 3, while Licorize_1 and Bagel_1 are 0. A new type needs its own arm here, or
        // it falls to null and shows nothing.
        Action? callback = sfx.ParticleType switch
        {
            SFX.ParticleTypes.CottonCandyDestruction => () => particles.CreateCottonCandyExplosion(position),
            SFX.ParticleTypes.SiropinHit => () => particles.CreateSiropinHitParticles(position),
            SFX.ParticleTypes.Cookie => () => particles.CreateCookieParticles(position, 0),
            SFX.ParticleTypes.Cookie_2 => () => particles.CreateCookieParticles(position, 1),
            SFX.ParticleTypes.Cookie_3 => () => particles.CreateCookieParticles(position, 2),
            SFX.ParticleTypes.Cookie_4 => () => particles.CreateCookieParticles(position, 3),
            SFX.ParticleTypes.Licorize_1 => () => particles.CreateLicorizeParticles(position, 0),
            SFX.ParticleTypes.Licorize_2 => () => particles.CreateLicorizeParticles(position, 1),
            SFX.ParticleTypes.Cage_1 => () => particles.CreateCageParticles(position),
            SFX.ParticleTypes.ColorShift => () => particles.CreateColorShiftParticles(position, sfx.Color, sfx.OldColor),
            SFX.ParticleTypes.BubbleDestruction => () => particles.CreateBubblesDestruction(position),
            SFX.ParticleTypes.Bagel_1 => () => particles.CreateBagelParticles(position, 0),
            SFX.ParticleTypes.Bagel_2 => () => particles.CreateBagelParticles(position, 1),
            SFX.ParticleTypes.Bagel_3 => () => particles.CreateBagelParticles(position, 2),
            _ => null,
        };
        if (callback != null)
        {
            sequence.AppendCallback(callback);
        }
    }

    /// <summary>
    /// Block colours take the matching rocket stripe colour of the config passed in; any other
    /// value gives white, so callers always get a usable tint.
    /// </summary>
    public static Color GetRGBColorFromBlockColor(GameConfig gameConfig, BlockColor color) => color switch
    {
        BlockColor.Blue => gameConfig.BlueRocketStripe,
        BlockColor.Green => gameConfig.GreenRocketStripe,
        BlockColor.Orange => gameConfig.OrangeRocketStripe,
        BlockColor.Purple => gameConfig.PurpleRocketStripe,
        BlockColor.Red => gameConfig.RedRocketStripe,
        BlockColor.Yellow => gameConfig.YellowRocketStripe,
        _ => Color.White,
    };

    public void PlaySoundForChainReaction(Sequence? independentActions)
    {
    }
}
