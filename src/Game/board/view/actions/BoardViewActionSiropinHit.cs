using ZEP.Audio;

namespace ZEP.Board;

/// <summary>The drawn syrup cluster shows a hit and one of the syrup hit sounds plays.</summary>
public sealed partial class BoardViewActionSiropinHit : BoardViewAction
{
    public Guid ClusterId;

    private readonly List<SoundEffectsManager.SoundEffect> _hitSampleList =
    [
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Hit_1,
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Hit_2,
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Hit_3,
    ];

    /// <summary>The hit sounds one of which plays.</summary>
    public IReadOnlyList<SoundEffectsManager.SoundEffect> HitSamples => _hitSampleList;
}
