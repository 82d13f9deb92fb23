namespace ZEP.LevelProgression;

/// <summary>
/// Where the player stood when the snapshot was taken. The building and the quest lists are read from the live
/// progress when asked for; take a new snapshot to see a new episode, stage or quest.
/// </summary>
public sealed class QuestProgressionSnapshot
{
    private readonly IPlayerProgressManager _manager;
    private WorkingBuilding? _wipBuilding;

    internal QuestProgressionSnapshot(IPlayerProgressManager manager, EpisodeStage episodeStage, int onGoingQuestId, int currentRank, int currentPopulation, int currentPopulationTarget)
    {
        _manager = manager;
        EpisodeStage = episodeStage;
        OnGoingQuestId = onGoingQuestId;
        CurrentRank = currentRank;
        CurrentPopulation = currentPopulation;
        CurrentPopulationTarget = currentPopulationTarget;
    }

    public EpisodeStage EpisodeStage { get; }

    /// <summary>The first ongoing quest of the stage, -1 when none.</summary>
    public int OnGoingQuestId { get; }

    public int CurrentRank { get; }

    public int CurrentPopulation { get; }

    public int CurrentPopulationTarget { get; }

    /// <summary>The ongoing quest's building; a missing one is looked up again on the next access.</summary>
    public WorkingBuilding? WIPBuilding =>
        _wipBuilding ??= QuestSystemQueries.GetWorkingBuildingForQuest(EpisodeStage.EpisodeId, OnGoingQuestId);

    public ProgresionBuildingData? GetWorkingBuildingBlueprint() =>
        QuestSystemQueries.GetWorkingBuildingBlueprint(EpisodeStage.EpisodeId, EpisodeStage.StageId, OnGoingQuestId, WIPBuilding);

    public LevelInformation GetCurrentLevelInfo() =>
        _manager.GetCurrentLevelForQuest(EpisodeStage.EpisodeId, EpisodeStage.StageId, OnGoingQuestId);

    public List<QuestDescriptor> GetQuestsInProgress() => QuestSystemQueries.QuestsWithStatus(EpisodeStage, QuestDefines.QuestStatus.Ongoing);

    public List<QuestDescriptor> GetCurrentlyAvailableQuests() => QuestSystemQueries.QuestsWithStatus(EpisodeStage, QuestDefines.QuestStatus.Idle);

    public int GetCompletedButNotCelebratedQuestId()
    {
        foreach (QuestStatus status in _manager.GetQuestStatusForEpisodesStage())
        {
            if (status.Status == QuestDefines.QuestStatus.Idle && _manager.IsQuestCompleted(EpisodeStage.EpisodeId, EpisodeStage.StageId, status.QuestId))
            {
                return status.QuestId;
            }
        }

        return -1;
    }

    /// <summary>
    /// Repairs a quest whose level target a content update raised after its building was finished: it is raised
    /// to the target in memory, and the caller's next saving operation stores it.
    /// </summary>
    public int FixQuestCompletedWithLessLevelsThanTotalDueUpdate()
    {
        QuestStatus? status = _manager.GetQuestStatusForEpisodesStage()
            .FirstOrDefault(s => s.Status == QuestDefines.QuestStatus.Idle && s.CompletedLevels >= 2);
        if (status == null)
        {
            return -1;
        }

        _manager.ForceQuestCompleted(EpisodeStage.EpisodeId, EpisodeStage.StageId, status.QuestId);
        return status.QuestId;
    }
}
