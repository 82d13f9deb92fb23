using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>The train's trip and the train popups already seen.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TrainData
{
    /// <summary>File time of the last departure or reset; 0 when never, which counts as long arrived.</summary>
    [JsonProperty(Order = 0)]
    public long LastDepartureTime;

    [JsonProperty(Order = 1)]
    public bool TrainInStation = true;

    [JsonProperty(Order = 2)]
    public bool PlayerSeenEnoughMoneyPopup;

    [JsonProperty(Order = 3)]
    public bool PlayerSeenTrainArrivedPopup;

    /// <summary>Set when the station is built; the content's switch must be on as well.</summary>
    [JsonProperty(Order = 4)]
    public bool FeatureEnabled;

    /// <summary>Number of the current trip: counts the trains sent.</summary>
    [JsonProperty(Order = 5)]
    public int TrainId;

    [JsonProperty(Order = 6)]
    public bool FirstTutorialShown;

    [JsonProperty(Order = 7)]
    public bool SecondTutorialShown;
}
