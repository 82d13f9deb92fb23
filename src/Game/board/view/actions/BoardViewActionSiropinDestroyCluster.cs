using ZEP.Audio;
using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>The drawn cluster flies off to the HUD counter of the objective.</summary>
public sealed partial class BoardViewActionSiropinDestroyCluster : BoardViewAction
{
    public Guid ClusterId;

    /// <summary>The syrup objective; none when syrup is a plain blocker of the level.</summary>
    public LevelObjective? LevelObjective;

    private readonly List<SoundEffectsManager.SoundEffect> _killSampleList =
    [
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Kill_1,
        SoundEffectsManager.SoundEffect.Blocker_Siropin_Kill_2,
    ];

    public IReadOnlyList<SoundEffectsManager.SoundEffect> KillSamples => _killSampleList;
}
