using Engine;

namespace ZEP.LevelProgression;

/// <summary>The questions most of the town asks about where the player stands.</summary>
public static class QuestSystemQueries
{
    private static IPlayerProgressManager Manager =>
        ServiceLocator.ProgressManager ?? throw new InvalidOperationException("The town progress is not started");

    public static EpisodeStage GetCurrentEpisodeStage()
    {
        int episodeId = Manager.GetCurrentEpisodeId();
        return new EpisodeStage(episodeId, Manager.GetCurrentStageIdInEpisode(episodeId));
    }

    /// <summary>Where the player stands now; the building is looked up on first use.</summary>
    public static QuestProgressionSnapshot GetQuestSystemSnapshot()
    {
        IPlayerProgressManager manager = Manager;
        EpisodeStage stage = GetCurrentEpisodeStage();
        int rank = manager.GetCurrentRank();
        return new QuestProgressionSnapshot(
            manager,
            stage,
            manager.GetOnGoingQuestId(stage.EpisodeId, stage.StageId),
            rank,
            manager.GetCurrentPopulation(),
            PopulationSystemDatabase.GetPopulationTargetForRank(rank));
    }

    /// <summary>
    /// The level a player goes on to from the town: the current level of the building under construction, else
    /// the one stored as next, else the first. A game without the town's progress answers from the store alone.
    /// </summary>
    public static int NextLevelToPlay()
    {
        if (ServiceLocator.ProgressManager is PlayerProgressManager && GetQuestSystemSnapshot().GetCurrentLevelInfo().Data is { LevelId: > 0 } level)
        {
            return level.LevelId;
        }

        int stored = PlayerProgressData.GetInstance().CurrentLevelId;
        return stored > 0 ? stored : 1;
    }

    public static bool IsCurrentEpisodeFirstOne() =>
        QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas.FirstOrDefault() is { } first
        && Manager.GetCurrentEpisodeId() == first.Id;

    public static QuestStatus? GetQuestStatus(int questId) =>
        Manager.GetQuestStatusForEpisodesStage()?.FirstOrDefault(s => s.QuestId == questId);

    public static WorkingBuilding? GetWorkingBuildingForQuest(int episodeId, int questId)
    {
        QuestStatus? status = GetQuestStatus(questId);
        if (status == null || status.WIPBuildingId == -1)
        {
            return null;
        }

        return Manager.GetWorkingBuildings(episodeId)?.FirstOrDefault(b => b.Building.BuildingId == status.WIPBuildingId);
    }

    public static ProgresionBuildingData? GetWorkingBuildingBlueprint(int episodeId, int stageId, int questId, WorkingBuilding? workingBuilding) =>
        workingBuilding == null
            ? null
            : GetBlueprintFromQuestDescriptorByName(QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, questId), workingBuilding.Building.BuildingName);

    public static ProgresionBuildingData? GetBlueprintFromQuestDescriptorByName(QuestDescriptor? questDescriptor, string blueprintName) =>
        questDescriptor?.BuildingCatalogue.FirstOrDefault(b => string.Equals(b.BuildingName, blueprintName, StringComparison.Ordinal));

    /// <summary>
    /// The quest content of every status in the given state, in list order. A status whose quest left the content
    /// is skipped with a warning: an empty element would only fail later, far from the cause.
    /// </summary>
    internal static List<QuestDescriptor> QuestsWithStatus(EpisodeStage stage, QuestDefines.QuestStatus state)
    {
        var quests = new List<QuestDescriptor>();
        foreach (QuestStatus status in Manager.GetQuestStatusForEpisodesStage() ?? new List<QuestStatus>())
        {
            if (status.Status != state)
            {
                continue;
            }

            if (QuestSystemDatabase.GetQuestDescriptor(stage.EpisodeId, stage.StageId, status.QuestId) is { } quest)
            {
                quests.Add(quest);
            }
            else
            {
                Log.Warning("The saved quest " + status.QuestId + " is not in stage " + stage.StageId + " of episode " + stage.EpisodeId
                    + " of the content any more; it is left out of the quest list.");
            }
        }

        return quests;
    }
}
