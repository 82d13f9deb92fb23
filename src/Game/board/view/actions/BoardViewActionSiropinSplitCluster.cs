using ZEP.Audio;

namespace ZEP.Board;

/// <summary>
/// Animates a syrup cluster splitting into new ones. The syrup mode adds the new and merged cluster records and
/// itself as the controller, since those records are its own.
/// </summary>
public sealed partial class BoardViewActionSiropinSplitCluster : BoardViewAction
{
    public Guid PreviousClusterId;

    public List<Guid> ObsoleteClusters = [];

    private readonly List<SoundEffectsManager.SoundEffect> _jumpLandSoundSamples =
    [
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Land_1,
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Land_2,
    ];

    private readonly List<SoundEffectsManager.SoundEffect> _laughSoundSamples =
    [
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Laugh_1,
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Laugh_2,
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Laugh_3,
    ];

    public IReadOnlyList<SoundEffectsManager.SoundEffect> JumpLandSoundSamples => _jumpLandSoundSamples;

    public IReadOnlyList<SoundEffectsManager.SoundEffect> LaughSoundSamples => _laughSoundSamples;
}
