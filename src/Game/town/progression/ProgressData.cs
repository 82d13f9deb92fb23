using Newtonsoft.Json;
using ZEP.Config;

namespace ZEP.LevelProgression;

/// <summary>All the town progress: one record tree, saved as one text.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ProgressData
{
    /// <summary>The level progression the town quests draw their levels from.</summary>
    public static GameConfig.Progression DefaultProgression => GameConfig.Progression.Test_Progression;

    [JsonProperty(Order = 0)]
    public CompletedBuildingsDictionary CompletedBuildings = new();

    [JsonProperty(Order = 1)]
    public WIPBuildingsDictionary WIPBuildings = new();

    [JsonProperty(Order = 2)]
    public PlayerProgressManagerTypes.Inventory Inventory = new();

    [JsonProperty(Order = 3)]
    public GameConfig.Progression Progression = GameConfig.Progression.Test_Progression;

    [JsonProperty(Order = 4)]
    public QuestSystemProgression QuestsProgression = new();

    /// <summary>The next position of the level list not yet given to a building; only grows.</summary>
    [JsonProperty(Order = 5)]
    public int LastAssignedLevelId;

    [JsonProperty(Order = 6)]
    public FTUXProgression FTUXProgression = new();

    [JsonProperty(Order = 7)]
    public Currency Currency = new();

    [JsonProperty(Order = 8)]
    public TrainData TrainData = new();
}
