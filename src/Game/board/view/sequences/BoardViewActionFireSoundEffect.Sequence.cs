/*
 * Plays one sound from the independent timeline. OnlyOncePerFrame is tested while building, so it
 * decides then between the next-frame single-sound call and direct play.
 */
using Engine;
using ZEP.Audio;

namespace ZEP.Board;

public sealed partial class BoardViewActionFireSoundEffect
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = null;
        var sound = SoundToPlay;
        independentActions = OnlyOncePerFrame
            ? Tweens.Sequence().AppendCallback(() => SoundEffectsManager.PlaySingleSoundInNextFrame(sound))
            : Tweens.Sequence().AppendCallback(() => SoundEffectsManager.Play(sound));
        return 0f;
    }
}
