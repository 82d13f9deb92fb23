/*
 * Appends a hit reaction and then its sound; the cluster is looked up only during playback, so one
 * that is gone by then skips the reaction but still sounds.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinHit
{
    partial void BuildClusterSequence(BoardView view, Sequence sequence)
    {
        sequence.AppendCallback(() =>
        {
            if (SiropinActionSounds.Layer(view)?.GetClusterObject(ClusterId)?.GetComponent<SiropinClusterView>() is { } cluster)
            {
                cluster.ReceiveHit();
            }
        });

        // Many clusters hit by one blast sound once.
        sequence.AppendCallback(() => BoardSounds.PlaySingleSoundInNextFrame(SiropinActionSounds.Pick(HitSamples)));
    }
}
