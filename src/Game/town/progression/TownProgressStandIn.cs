using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// Moves the town progress on whenever the town scene opens, until the town's own director takes over: finished
/// buildings are completed, complete quests celebrated, stages and episodes closed and opened, and the first
/// available quest gets its first blueprint, so the play button always has a building's level to start.
/// Like the director it saves once, when the town has settled.
/// </summary>
public sealed class TownProgressStandIn : ZepComponent
{
    protected override void Awake()
    {
        if (ServiceLocator.ProgressManager is { } manager)
        {
            Advance(manager);
        }
    }

    public static void Advance(IPlayerProgressManager manager)
    {
        bool saving = manager.IsSavingToDiskAllowed();
        manager.AllowSaveToDisk(false);
        try
        {
            AdvanceUnsaved(manager);
        }
        finally
        {
            manager.AllowSaveToDisk(saving);
        }

        manager.SaveChangesToDisk();
    }

    private static void AdvanceUnsaved(IPlayerProgressManager manager)
    {
        // Each pass closes at least one step; the bound only guards against content that never lets a stage end.
        for (int pass = 0; pass < 1000 && !manager.IsEndOfContent(); pass++)
        {
            int episodeId = manager.GetCurrentEpisodeId();
            int stageId = manager.GetCurrentStageIdInEpisode(episodeId);
            if (stageId == -1)
            {
                if (manager.IsEpisodeCompleted(episodeId))
                {
                    CloseEpisode(manager, episodeId);
                    continue;
                }

                manager.StartNewEpisode();
                manager.StartNewStageInEpisode(episodeId);
                continue;
            }

            if (CompleteFinishedBuildings(manager, episodeId) | CelebrateCompleteQuests(manager, episodeId, stageId))
            {
                continue;
            }

            if (manager.IsEpisodeStageCompleted())
            {
                manager.OnEpisodeStageCompleted(episodeId, stageId);
                if (!manager.IsEpisodeCompleted(episodeId))
                {
                    manager.StartNewStageInEpisode(episodeId);
                }
                else
                {
                    CloseEpisode(manager, episodeId);
                }

                continue;
            }

            StartNextQuest(manager, episodeId, stageId);
            return;
        }
    }

    private static void CloseEpisode(IPlayerProgressManager manager, int episodeId)
    {
        if (manager.HasToUnlockNewZone())
        {
            manager.OnNewZoneUnlocked();
        }

        manager.OnEpisodeCompleted(episodeId);
        if (!manager.IsEndOfContent())
        {
            manager.StartNewEpisode();
            manager.StartNewStageInEpisode(manager.GetCurrentEpisodeId());
        }
    }

    private static bool CompleteFinishedBuildings(IPlayerProgressManager manager, int episodeId)
    {
        List<WorkingBuilding> finished = (manager.GetWorkingBuildings(episodeId) ?? new List<WorkingBuilding>()).Where(b => b.IsFinished()).ToList();
        foreach (WorkingBuilding building in finished)
        {
            manager.OnBuildingCompleted(episodeId, building.Building.BuildingId);
        }

        return finished.Count > 0;
    }

    private static bool CelebrateCompleteQuests(IPlayerProgressManager manager, int episodeId, int stageId)
    {
        bool any = false;
        foreach (QuestStatus status in manager.GetQuestStatusForEpisodesStage().ToList())
        {
            if (status.Status != QuestDefines.QuestStatus.Idle || !manager.IsQuestCompleted(episodeId, stageId, status.QuestId))
            {
                continue;
            }

            manager.OnQuestCompleted(episodeId, stageId, status.QuestId);
            manager.AddPopulation(QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, status.QuestId)!.PopulationReward);
            if (manager.IsNewRankAchieved())
            {
                manager.OnRankUp();
            }

            any = true;
        }

        return any;
    }

    private static void StartNextQuest(IPlayerProgressManager manager, int episodeId, int stageId)
    {
        if (manager.GetOnGoingQuestId(episodeId, stageId) != -1)
        {
            return;
        }

        QuestStatus? next = manager.GetQuestStatusForEpisodesStage().FirstOrDefault(s => s.Status == QuestDefines.QuestStatus.Idle);
        if (next == null)
        {
            return;
        }

        List<ProgresionBuildingData> catalogue = manager.GetAvailableItemsForBuildingInQuest(episodeId, stageId, next.QuestId);
        if (catalogue.Count == 0)
        {
            Log.Error("Quest " + next.QuestId + " offers no building blueprint; it cannot be started.");
            return;
        }

        manager.StartNewQuest(episodeId, stageId, next.QuestId);
        manager.StartNewBuilding(episodeId, stageId, next.QuestId, catalogue[0], new BuildingConfig(), Vector3.Zero);
    }
}
