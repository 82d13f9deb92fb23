using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// The progress steps the town's celebrations and new-building popup take, until they are in the town: finished
/// buildings are completed, complete quests celebrated, stages and episodes closed and opened, and the first
/// available quest gets its first blueprint, so there is always a building's level to play. The director's
/// building-completed state runs them with saving off; the town saves once when it rests.
/// </summary>
public static class TownProgressStandIn
{
    /// <summary>Moves the progress on and saves once.</summary>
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

    /// <summary>Moves the progress on without saving; the caller decides when it is saved.</summary>
    public static void AdvanceUnsaved(IPlayerProgressManager manager)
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

    /// <summary>The new building rises where its quest's giver stands in the town, else at the town's centre.</summary>
    private static Vector3 BuildingSpot(int questId)
    {
        if (EngineContext.Current is null) return Vector3.Zero;
        Vector3 at = EngineObject.FindObjectOfType<QuestGiversHandler>()?.FindQuestGiverById(questId)?.Transform.Position ?? Vector3.Zero;
        return new Vector3(MathF.Round(at.X), 0f, MathF.Round(at.Z));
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
        manager.StartNewBuilding(episodeId, stageId, next.QuestId, catalogue[0], new BuildingConfig(), BuildingSpot(next.QuestId));
    }
}
