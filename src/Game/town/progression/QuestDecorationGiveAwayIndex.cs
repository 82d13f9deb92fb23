using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>A decoration handed out when the building level at the index is won; drawn once, when the building starts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class QuestDecorationGiveAwayIndex
{
    [JsonProperty(Order = 0)]
    public int GiveAwayLevelIndex;

    [JsonProperty(Order = 1)]
    public int DecorationDataId;
}
