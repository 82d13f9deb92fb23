using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>The saved state of one quest of the current stage.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class QuestStatus
{
    [JsonProperty(Order = 0)]
    public int QuestId;

    [JsonProperty(Order = 1)]
    public QuestDefines.QuestStatus Status = QuestDefines.QuestStatus.Idle;

    [JsonProperty(Order = 2)]
    public List<int> CompletedBuildingIds = new();

    /// <summary>-1 while none of the quest's buildings is under construction.</summary>
    [JsonProperty(Order = 3)]
    public int WIPBuildingId = -1;

    /// <summary>Levels won for the quest, added when one of its buildings is finished.</summary>
    [JsonProperty(Order = 4)]
    public int CompletedLevels;

    [JsonConstructor]
    public QuestStatus(int questId)
    {
        QuestId = questId;
    }
}
