/*
 * Moves the player through episodes, stages and quests, and keeps rank, population and unlocked
 * zones. The place in the content is held as two positions, CurrentEpisodeIndex and
 * CurrentStageInEpisode, which are turned into ids when asked for. Quest statuses exist for the
 * current stage only and are rebuilt by StartNewStageInEpisode, so quest calls depend on that
 * having run. Completion questions compare the stored counts with the content's targets, and
 * separate On methods then record the step.
 */
using Engine;

namespace ZEP.LevelProgression;

// Episodes, stages, quests, rank, population and zones.
public sealed partial class PlayerProgressManager
{
    public const string QUEST_LEVELS_OVER_TARGET_WARNING = "You can play more levels in a quest than the target amount to complete it";

    private QuestSystemProgression Quests => Data.QuestsProgression;

    /// <summary>
    /// Missing content yields an empty list, which makes IsEndOfContent true instead of failing.
    /// </summary>
    private static List<QuestEpisodeDescriptor> Episodes =>
        QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas ?? new List<QuestEpisodeDescriptor>();

    /// <summary>
    /// Null once the index has run past the last episode; GetCurrentEpisodeId turns that into -1.
    /// </summary>
    private QuestEpisodeDescriptor? CurrentEpisode =>
        Quests.CurrentEpisodeIndex >= 0 && Quests.CurrentEpisodeIndex < Episodes.Count ? Episodes[Quests.CurrentEpisodeIndex] : null;

    public bool IsEndOfContent() => Quests.CurrentEpisodeIndex >= Episodes.Count;

    public int GetCurrentEpisodeId() => CurrentEpisode?.Id ?? -1;

    /// <summary>
    /// Translates the stored position into the stage's id: position 1 in an episode whose stages
    /// have ids 10, 20 and 30 gives 20. The answer is -1 for an unknown episode or when the
    /// position has passed the last stage.
    /// </summary>
    public int GetCurrentStageIdInEpisode(int episodeId)
    {
        if (episodeId == -1)
        {
            return -1;
        }

        int position = Quests.CurrentStageInEpisode;
        QuestEpisodeDescriptor? episode = QuestSystemDatabase.GetEpisodeById(episodeId);
        return episode != null && position != -1 && position >= 0 && position < episode.Stages.Count ? episode.Stages[position].Id : -1;
    }

    public void StartNewEpisode()
    {
        Breadcrumb("[StartNewEpisode] Index = {0}, EpisodeId = {1}", Quests.CurrentEpisodeIndex, GetCurrentEpisodeId());
        // Rewinds the position that OnEpisodeStageCompleted left past the last stage of the
        // previous episode. The statuses are not touched, so StartNewStageInEpisode has to follow.
        Quests.CurrentStageInEpisode = 0;
        SavePlayerProgressData();
    }

    public void StartNewStageInEpisode(int episodeId)
    {
        Quests.QuestStatusInStage ??= new List<QuestStatus>();
        // Statuses of the previous stage are dropped here, so their results must have been used
        // before this call.
        Quests.QuestStatusInStage.Clear();
        QuestEpisodeDescriptor? episode = QuestSystemDatabase.GetEpisodeById(episodeId);
        if (episode == null)
        {
            return;
        }

        // The position must lie inside the episode; after its last stage this would index past the
        // end, so IsEpisodeCompleted is asked first.
        EpisodeStageDescriptor stage = episode.Stages[Quests.CurrentStageInEpisode];
        foreach (QuestDescriptor quest in stage.Quests)
        {
            Quests.QuestStatusInStage.Add(new QuestStatus(quest.Id));
            ServiceLocator.TrackingManager?.QuestTracking.OnQuestUnlocked(quest.Id);
        }

        Breadcrumb("[StartNewStageInEpisode] EpisodeId = {0}, StageId = {1}", episodeId, stage.Id);
        SavePlayerProgressData();
    }

    public List<QuestDescriptor> GetQuestsForEpisodeStage(int episodeId, int stageIndex) =>
        QuestSystemDatabase.GetEpisodeById(episodeId)!.Stages[stageIndex].Quests;

    public void OnEpisodeStageCompleted(int episodeId, int stageId)
    {
        Breadcrumb("[OnEpisodeStageCompleted] ({0}, {1}))", episodeId, stageId);
        // The arguments serve only the log; it is the stored position that moves, so a repeated
        // call would skip a stage.
        Quests.CurrentStageInEpisode++;
        SavePlayerProgressData();
    }

    public bool IsEpisodeCompleted(int episodeId) =>
        Quests.CurrentStageInEpisode >= QuestSystemDatabase.GetEpisodeById(episodeId)!.Stages.Count;

    /// <summary>
    /// The cast keeps the division from being a whole-number one: 1 stage done out of 4 gives 0.25,
    /// not 0. The stage under way counts for nothing until it is completed.
    /// </summary>
    public float GetEpisodeProgress(int episodeId) =>
        (float)Quests.CurrentStageInEpisode / QuestSystemDatabase.GetEpisodeById(episodeId)!.Stages.Count;

    public void OnEpisodeCompleted(int episodeId)
    {
        Breadcrumb("[OnEpisodeCompleted] ({0}))", episodeId);
        Quests.CurrentEpisodeIndex++;
        SavePlayerProgressData();
    }

    public List<QuestStatus> GetQuestStatusForEpisodesStage() => Quests.QuestStatusInStage;

    public QuestStatus? GetQuestStatusFromProgressData(int questId) =>
        Quests.QuestStatusInStage?.FirstOrDefault(s => s.QuestId == questId);

    /// <summary>
    /// The statuses already belong to the current stage, so the episode and stage ids do not narrow
    /// the search; -1 means that no quest is ongoing.
    /// </summary>
    public int GetOnGoingQuestId(int episodeId, int stageId) =>
        Quests.QuestStatusInStage?.FirstOrDefault(s => s.Status == QuestDefines.QuestStatus.Ongoing)?.QuestId ?? -1;

    public void StartNewQuest(int episodeId, int stageId, int questId)
    {
        RequireStatus(questId).Status = QuestDefines.QuestStatus.Ongoing;
        Breadcrumb("[StartNewQuest] EpisodeId = {0}, StageId = {1}, QuestId = {2}", episodeId, stageId, questId);
        SavePlayerProgressData();
    }

    public bool IsQuestCompleted(int episodeId, int stageId, int questId)
    {
        QuestDescriptor quest = QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, questId)
            ?? throw new InvalidOperationException("No quest " + questId + " in stage " + stageId + " of episode " + episodeId);
        QuestStatus status = RequireStatus(questId);
        if (quest.TotalLevelsToComplete < status.CompletedLevels)
        {
            Log.Warning(QUEST_LEVELS_OVER_TARGET_WARNING);
        }

        // Going over the target still completes the quest: buildings credit their levels in
        // blocks, so 4 of 5 plus a building of 3 makes 7.
        return status.CompletedLevels >= quest.TotalLevelsToComplete;
    }

    /// <summary>Raises the quest's won levels to its target; saved by the caller's next saving operation.</summary>
    public void ForceQuestCompleted(int episodeId, int stageId, int questId)
    {
        // A missing status or descriptor makes this do nothing, unlike IsQuestCompleted, which
        // throws.
        QuestStatus? status = GetQuestStatusFromProgressData(questId);
        QuestDescriptor? quest = QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, questId);
        if (status != null && quest != null)
        {
            status.CompletedLevels = quest.TotalLevelsToComplete;
        }
    }

    public void OnQuestCompleted(int episodeId, int stageId, int questId)
    {
        ServiceLocator.TrackingManager?.QuestTracking.OnQuestCompleted(questId);
        // IsEpisodeStageCompleted looks at this state and not at the level count, so a quest that
        // reached its target holds the stage open until this call.
        RequireStatus(questId).Status = QuestDefines.QuestStatus.Completed;
        Breadcrumb("[OnQuestCompleted] ({0}, {1}, {2}))", episodeId, stageId, questId);
        SavePlayerProgressData();
    }

    /// <summary>
    /// A missing or empty list counts as completed, since no quest is left open.
    /// </summary>
    public bool IsEpisodeStageCompleted() =>
        Quests.QuestStatusInStage?.All(s => s.Status == QuestDefines.QuestStatus.Completed) ?? true;

    public int GetCurrentRank() => Quests.Rank;

    public int GetCurrentPopulation() => Quests.Population;

    public void AddPopulation(int populationValue)
    {
        Breadcrumb("[AddPopulation] ({0}))", populationValue);
        Quests.Population += populationValue;
        SavePlayerProgressData();
    }

    /// <summary>
    /// Reaching the target exactly is enough: a population of 50 against a target of 50 gives a new
    /// rank.
    /// </summary>
    public bool IsNewRankAchieved() => Quests.Population >= PopulationSystemDatabase.GetPopulationTargetForRank(Quests.Rank);

    /// <summary>A new rank starts its population from nothing: what was gathered above the target is dropped.</summary>
    public void OnRankUp()
    {
        Quests.Rank++;
        Quests.Population = 0;
        Breadcrumb("[OnRankUp] ({0}))", Quests.Rank);
        _refillLives();
        SavePlayerProgressData();
    }

    /// <summary>
    /// A zone id of 0 means that the episode unlocks nothing. After the last episode there is no
    /// current one and this throws, so IsEndOfContent has to be ruled out beforehand.
    /// </summary>
    public bool HasToUnlockNewZone() => RequireCurrentEpisode().ZoneIdToUnlockWhenEpisodeCompleted != 0;

    public void OnNewZoneUnlocked()
    {
        // Read from the current episode, so it must run before OnEpisodeCompleted raises the
        // index, or the next episode's zone would be unlocked.
        int zone = RequireCurrentEpisode().ZoneIdToUnlockWhenEpisodeCompleted;
        Quests.ZonesUnlocked.Add(zone);
        Breadcrumb("[OnNewZoneUnlocked] ({0}))", zone);
        SavePlayerProgressData();
    }

    public List<int> GetAllUnlockedAreaIds() => Quests.ZonesUnlocked;

    /// <summary>
    /// For steps that make no sense without a status; GetQuestStatusFromProgressData is the variant
    /// that answers null.
    /// </summary>
    private QuestStatus RequireStatus(int questId) =>
        GetQuestStatusFromProgressData(questId) ?? throw new InvalidOperationException("Quest " + questId + " is not a quest of the current stage");

    private QuestEpisodeDescriptor RequireCurrentEpisode() =>
        CurrentEpisode ?? throw new InvalidOperationException("There is no current episode: the town content is done");
}
