using Engine;
using ZEP.Audio;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinSplitCluster
{
    /// <summary>
    /// The chain moves on at once; the split plays on the old cluster's animator, which calls back at its end to
    /// remove the old cluster and the clusters the split made obsolete.
    /// </summary>
    partial void BuildClusterSequence(BoardView view, Sequence sequence)
    {
        var layer = SiropinActionSounds.Layer(view);
        var oldView = layer?.GetClusterObject(PreviousClusterId)?.GetComponent<SiropinClusterView>();
        sequence.AppendCallback(() =>
        {
            BoardSounds.Play(SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Start);
            Tweens.Sequence().AppendInterval(0.6f).AppendCallback(() => BoardSounds.Play(SiropinActionSounds.Pick(JumpLandSoundSamples))).Play();
            if (oldView == null || layer == null)
            {
                return;
            }

            oldView.PlaySplitAnimation(() => OnSplitAnimationFinished(layer), null);
        });
    }

    private void OnSplitAnimationFinished(SiropinBoardLayer layer)
    {
        layer.RemoveCluster(PreviousClusterId);
        BoardSounds.Play(SiropinActionSounds.Pick(LaughSoundSamples));
        foreach (var id in ObsoleteClusters)
        {
            var obsolete = GameObject.Find(SiropinBoardLayer.ObjectName(id));
            if (obsolete != null)
            {
                EngineObject.Destroy(obsolete);
            }
            else
            {
                Log.Info("Siropin: the cluster object to delete does not exist: " + SiropinBoardLayer.ObjectName(id));
            }
        }
    }
}
