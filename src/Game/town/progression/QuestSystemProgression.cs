using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>Where the player stands in the town content: positions in the episode and stage lists, rank and zones.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class QuestSystemProgression
{
    /// <summary>Position in the content's episode list; the list's length once the content is done.</summary>
    [JsonProperty(Order = 0)]
    public int CurrentEpisodeIndex;

    /// <summary>Position in the current episode's stages; -1 before the first stage starts.</summary>
    [JsonProperty(Order = 1)]
    public int CurrentStageInEpisode = -1;

    [JsonProperty(Order = 2)]
    public int Rank = 1;

    /// <summary>Population gathered towards the next rank.</summary>
    [JsonProperty(Order = 3)]
    public int Population;

    [JsonProperty(Order = 4)]
    public List<int> ZonesUnlocked = new() { 1 };

    [JsonProperty(Order = 5)]
    public List<QuestStatus> QuestStatusInStage = new();
}
