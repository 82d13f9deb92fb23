using Engine;

namespace ZEP.LevelProgression;

public sealed class TrainConfigurationData : DataAsset
{
    /// <summary>Seconds the train travels.</summary>
    public int TrainTravelTime = 30;

    /// <summary>Soft currency needed to send the train.</summary>
    public int SoftCurrencyNeeded = 10;

    /// <summary>Seconds of unlimited lives given when the train's reward is claimed.</summary>
    public int RewardAmount = 7200;

    public bool FeatureEnabled = true;
}
