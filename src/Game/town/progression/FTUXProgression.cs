using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>The first-time flags of the guided start.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class FTUXProgression
{
    [JsonProperty(Order = 0)]
    public bool HasShownIntro;

    [JsonProperty(Order = 1)]
    public bool HasCompletedMoveElementTutorial;

    /// <summary>Kept in the stored form for saves that carry it; nothing reads or sets it.</summary>
    [JsonProperty(Order = 2)]
    public bool HasEverMovedEnvelopeBuilding;

    [JsonProperty(Order = 3)]
    public bool HasEverPlacedDecoration;

    [JsonProperty(Order = 4)]
    public bool HasStartedTheFirstQuest;

    [JsonProperty(Order = 5)]
    public bool HasStartedTheSecondQuest;
}
