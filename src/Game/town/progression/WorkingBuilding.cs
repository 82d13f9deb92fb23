using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>A building under construction, the level slots it was given and the decorations its levels hand out.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class WorkingBuilding
{
    /// <summary>Moves unchanged into the completed buildings when the building is finished.</summary>
    [JsonProperty(Order = 0)]
    public BuildingData Building = null!;

    /// <summary>Levels of the building already won: the index of the next level to play.</summary>
    [JsonProperty(Order = 1)]
    public int CurrentLevelIndex;

    /// <summary>One position of the progression's level list per level of the building.</summary>
    [JsonProperty(Order = 2)]
    public List<int> AssignedLevelIds = null!;

    [JsonProperty(Order = 3)]
    public List<QuestDecorationGiveAwayIndex> AssignedDecorationGiveAways = null!;

    public WorkingBuilding()
    {
    }

    public WorkingBuilding(BuildingData building, List<int> assignedLevelIds, List<QuestDecorationGiveAwayIndex> giveAways)
    {
        Building = building;
        AssignedLevelIds = assignedLevelIds;
        AssignedDecorationGiveAways = giveAways;
    }

    public bool IsFinished() => CurrentLevelIndex >= Building.TotalQuestLevels;

    public float GetProgress() => GetProgressByLevelIndex(CurrentLevelIndex);

    /// <summary>
    /// The construction shows a quarter done after the first won level, so the first win already changes the
    /// building visibly; every further level adds an equal step, and the last one completes it.
    /// </summary>
    public float GetProgressByLevelIndex(int levelIndex)
    {
        int n = Building.TotalQuestLevels;
        float half = n * 0.5f;
        float x = levelIndex < 1 ? levelIndex : levelIndex + half;
        if (levelIndex >= n)
        {
            x += half;
        }

        return Math.Min(1f, x / (half + (half + n)));
    }

    public float GetNextLevelProgress() =>
        CurrentLevelIndex < Building.TotalQuestLevels ? GetProgressByLevelIndex(CurrentLevelIndex + 1) : 1f;

    public QuestDecorationGiveAwayIndex? GetDecorationGiveAwayForLevelIndex(int levelIndex) =>
        AssignedDecorationGiveAways?.FirstOrDefault(g => g.GiveAwayLevelIndex == levelIndex);
}
