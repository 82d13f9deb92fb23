using System.Collections;
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.LevelProgression;
using static ZEP.LevelProgression.PlayerProgressManagerTypes;

namespace ZEP.Devtools;

/// <summary>
/// The town's progression cheats, on the quest givers' object: they rewrite the saved quest progression the way
/// play would move it (quests, buildings, stages, episodes, rank, zones), add decoration stock and place
/// decorations. Every change goes through the progress manager, which stores it when it saves.
/// </summary>
public sealed class CheatsHandler : ZepComponent
{
    /// <summary>Decoration copies placed per decoration by "Place all decorations".</summary>
    public const int PlacedPerDecoration = 8;

    /// <summary>Stock a cheat adds to a decoration.</summary>
    public const int AddedStock = 10;

    /// <summary>Cheat controls made by the scene; hidden when cheats are not allowed.</summary>
    public GameObject? CheatsUI;

    private static IPlayerProgressManager? Manager => ServiceLocator.ProgressManager;

    public void OnClearProgressionButtonPressed() => Manager?.ResetPlayerProgressData();

    /// <summary>
    /// Rewrites the progress so the given level (counted from 1 over every quest in order) is the next to play.
    /// A level below 1 is refused before anything changes; a level past the content stops at its last level.
    /// </summary>
    public void OnSetLevelId(int levelId)
    {
        if (GetComponent<QuestGiversHandler>() == null || Manager is not { } manager) return;
        if (levelId < 1)
        {
            Log.Warning("[CheatsHandler] There is no level " + levelId + "; levels count from 1.");
            return;
        }

        manager.ResetPlayerProgressData();
        StartNewEpsiode();
        int questsPassed = 0, levelsPassed = 0;
        bool reached = false;
        while (!manager.IsEndOfContent())
        {
            if (GetNextQuest() is not { } quest) break;
            int after = quest.TotalLevelsToComplete + levelsPassed;
            if (after >= levelId)
            {
                int episode = manager.GetCurrentEpisodeId();
                int stage = manager.GetCurrentStageIdInEpisode(episode);
                StartNewQuest(episode, stage);
                if (quest.BuildingCatalogue.Count > 0) StartBuilding(episode, stage, quest.Id, quest.BuildingCatalogue[0]);
                for (int k = levelsPassed + 1; k <= levelId - 1; k++) manager.OnLevelCompleted(episode, stage, quest.Id, k);
                levelsPassed = Math.Max(levelsPassed, levelId - 1);
                reached = true;
                break;
            }

            (int, int, int, int) before = Where(manager);
            AdvanceToNextQuest();
            questsPassed++;
            levelsPassed = after;
            if (!manager.IsEndOfContent() && Where(manager) == before) break;
        }

        if (!reached)
        {
            // Past the content (or a stage that cannot move on): the last level reached is the one to play.
            Log.Warning("[CheatsHandler] No quest holds level " + levelId + "; the progress stops at level " + Math.Max(1, levelsPassed) + ".");
            levelsPassed = Math.Max(0, levelsPassed - 1);
        }

        PlayerProgressData.GetInstance().CurrentLevelId = levelsPassed + 1;
        manager.OnIntroShown();
        manager.OnFirstQuestStarted();
        if (questsPassed >= 2) manager.OnSecondQuestStarted();
        if (questsPassed > 5) manager.SetTrainFeatureEnabled(true);
    }

    /// <summary>Rewrites the progress so every quest before the given one is completed.</summary>
    public void OnSetQuestProgression(int questId)
    {
        if (GetComponent<QuestGiversHandler>() == null || Manager is not { } manager) return;
        manager.ResetPlayerProgressData();
        StartNewEpsiode();
        if (questId > 0)
        {
            manager.OnIntroShown();
            manager.OnFirstQuestStarted();
            if (questId > 1) manager.OnSecondQuestStarted();
            if (questId > 4) manager.SetTrainFeatureEnabled(true);
        }

        while (!manager.IsEndOfContent())
        {
            int next = GetNextQuestId();
            // No next quest (a stage that cannot move on) is where the jump stops: advancing again would not move.
            if (next < 0 || next >= questId) break;
            (int, int, int, int) before = Where(manager);
            AdvanceToNextQuest();
            if (!manager.IsEndOfContent() && Where(manager) == before) break;
        }
    }

    public void AdvanceToNextQuest()
    {
        if (Manager is not { } manager) return;
        EpisodeStage position = QuestSystemQueries.GetQuestSystemSnapshot().EpisodeStage;
        int episode = position.EpisodeId, stage = position.StageId;
        StartNewQuest(episode, stage);
        CompleteQuest(episode, stage, QuestSystemQueries.GetQuestSystemSnapshot().OnGoingQuestId);
        if (manager.IsEpisodeCompleted(episode)) StartNewEpsiode();
        else if (manager.IsEpisodeStageCompleted()) StartNewStage(episode);
    }

    public void OnAddDecorationsButtonPressed()
    {
        if (Manager is not { } manager) return;
        foreach (InventoryDecoration decoration in manager.GetInventory().Decorations)
        {
            decoration.AvailableQuantity += AddedStock;
            decoration.New = true;
        }
    }

    public void PlaceAllDecorationsCloseToHouses() => StartRoutine(PlaceAllDecorations());

    public void StartNewEpsiode()
    {
        if (Manager is not { } manager || manager.IsEndOfContent()) return;
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(manager.GetCurrentEpisodeId());
    }

    public void StartNewStage(int episodeId) => Manager?.StartNewStageInEpisode(episodeId);

    public void StartNewQuest(int episodeId, int stageId)
    {
        int questId = GetNextQuestId();
        if (questId >= 0) Manager?.StartNewQuest(episodeId, stageId, questId);
    }

    public WorkingBuilding? StartBuilding(int episodeId, int stageId, int questId, ProgresionBuildingData buildingData)
    {
        if (Manager is not { } manager || GetComponent<QuestGiversHandler>()?.FindQuestGiverById(questId) is not { } giver) return null;
        var colours = new BuildingConfig { RoofColor = HouseColor.Yellow, ShapeColor = HouseColor.Yellow };
        return manager.StartNewBuilding(episodeId, stageId, questId, buildingData, colours, giver.Transform.Position);
    }

    public void CompleteQuest(int episodeId, int stageId, int questId)
    {
        if (Manager is not { } manager) return;
        QuestDescriptor? quest = QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, questId);
        if (quest == null || GetComponent<QuestGiversHandler>() == null) return;
        if (quest.BuildingCatalogue.Count > 0 && StartBuilding(episodeId, stageId, questId, quest.BuildingCatalogue[0]) is { } building)
        {
            manager.OnBuildingCompleted(episodeId, building.Building.BuildingId);
        }

        manager.OnQuestCompleted(episodeId, stageId, questId);
        manager.AddPopulation(quest.PopulationReward);
        if (manager.IsNewRankAchieved()) manager.OnRankUp();
        if (manager.IsEpisodeStageCompleted()) CompleteStage(episodeId, stageId);
        if (manager.IsEpisodeCompleted(episodeId)) CompleteEpisode(episodeId);
    }

    public void CompleteStage(int episodeId, int stageId) => Manager?.OnEpisodeStageCompleted(episodeId, stageId);

    public void CompleteEpisode(int episodeId)
    {
        if (Manager is not { } manager) return;
        if (manager.HasToUnlockNewZone()) manager.OnNewZoneUnlocked();
        manager.OnEpisodeCompleted(episodeId);
    }

    /// <summary>The first quest of the current stage not yet completed, or -1 when there is none.</summary>
    public int GetNextQuestId()
    {
        if (Manager is not { } manager) return -1;
        foreach (QuestStatus status in manager.GetQuestStatusForEpisodesStage())
        {
            if (status.Status != QuestDefines.QuestStatus.Completed) return status.QuestId;
        }

        return -1;
    }

    public QuestDescriptor? GetNextQuest()
    {
        if (Manager is not { } manager) return null;
        int id = GetNextQuestId();
        if (id < 0) return null;
        int episode = manager.GetCurrentEpisodeId();
        return QuestSystemDatabase.GetQuestDescriptor(episode, manager.GetCurrentStageIdInEpisode(episode), id);
    }

    /// <summary>
    /// Places one copy of a decoration at a point of the screen and records it. A model without its controller
    /// cannot be placed: it is removed again with its record, and false tells the caller to give the stock back.
    /// </summary>
    public bool CreateNewDecorationOnMap(InventoryDecoration decoration, Vector3 position, Diorama? diorama)
    {
        var instance = new InventoryDecorationInstance(position, 0f);
        decoration.Instances.Add(instance);
        if (decoration.Data?.Model is not { } model)
        {
            decoration.Instances.Remove(instance);
            Log.Warning("[CheatsHandler] The decoration " + decoration.DecorationDataId + " has no model to place.");
            return false;
        }

        GameObject made = Instantiate(model);
        made.Transform.Position = new Vector3(position.X, 0f, position.Z);
        if (made.Transform.Find("base") is { } basePart) basePart.LocalRotation = Quaternions.Euler(0f, instance.Rotation, 0f);
        made.Name = decoration.Data.Name + "_" + instance.Id;
        if (made.GetComponent<DecorationController>() is not { } controller || diorama == null)
        {
            Log.Warning("[CheatsHandler] The decoration \"" + decoration.Data.Name + "\" cannot be placed: its model has no decoration controller.");
            DestroyImmediate(made);
            decoration.Instances.Remove(instance);
            return false;
        }

        controller.FirstTime = false;
        GridObject copy = diorama.AddElementAtCenterScreen(controller, activateGizmos: false);
        instance.Position = copy.Transform.Position;
        diorama.Accept();
        copy.EnableUi(false);
        Destroy(made);
        return true;
    }

    /// <summary>Where the progression stands: an advance that leaves it unchanged cannot move it on.</summary>
    private (int, int, int, int) Where(IPlayerProgressManager manager)
    {
        int episode = manager.GetCurrentEpisodeId();
        int completed = manager.GetQuestStatusForEpisodesStage().Count(q => q.Status == QuestDefines.QuestStatus.Completed);
        return (episode, manager.GetCurrentStageIdInEpisode(episode), GetNextQuestId(), completed);
    }

    protected override void Start()
    {
        if (Config.GameConfig.Get()?.AllowCheats != true && CheatsUI != null) CheatsUI.SetActive(false);
    }

    private IEnumerator PlaceAllDecorations()
    {
        if (Manager is not { } manager) yield break;
        Inventory inventory = manager.GetInventory();
        Diorama? diorama = FindObjectOfType<Diorama>();
        foreach (InventoryDecoration decoration in inventory.Decorations.ToArray())
        {
            if (!decoration.IsUnlocked())
            {
                decoration.AvailableQuantity += AddedStock;
                decoration.New = true;
            }

            int placed = 0;
            while (decoration.IsUnlocked() && placed < PlacedPerDecoration)
            {
                placed++;
                decoration.New = false;
                decoration.AvailableQuantity--;
                inventory.ItemsUsed++;
                if (!CreateNewDecorationOnMap(decoration, new Vector3(0.5f, 0.5f, 0f), diorama))
                {
                    decoration.AvailableQuantity++;
                    inventory.ItemsUsed--;
                    break;
                }

                yield return Wait.EndOfFrame;
            }
        }

        manager.OnDecorationPlaced();
        Log.Info("All decorations placed!");
    }
}
