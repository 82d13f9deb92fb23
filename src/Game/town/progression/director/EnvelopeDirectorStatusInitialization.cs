using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Audio;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The town director's first state: on its first update, with saving off, it rebuilds the town from the saved
/// progress (zones, buildings, decorations, quest givers, HUD values, camera, train) and then sends the player on:
/// to the building-completed celebration, the intro, the first quest's call to action or the free town.
/// </summary>
public sealed class EnvelopeDirectorStatusInitialization : SimpleFSMState
{
    public const string MissingQuestGiversHandler = "_questGiversHandler is null";

    private readonly SimpleFSM _stateMachine;
    private readonly QuestGiversHandler? _questGiversHandler;
    private readonly BuildingsContainer? _buildingsContainer;
    private readonly IEnvelopeTownView _envelopeRender;
    private readonly Action<GridObject> _questGiverClickedCallback;
    private readonly Action<GridObject> _onBuildingClickedCallback;
    private readonly GridBase? _gridBase;
    private bool _isInit;

    public EnvelopeDirectorStatusInitialization(SimpleFSM stateMachine, QuestGiversHandler? questGiversHandler, BuildingsContainer? buildingsContainer,
        IEnvelopeTownView envelopeRender, Action<GridObject> questGiverClickedCallback, Action<GridObject> onBuildingClickedCallback, GridBase? gridBase)
    {
        _stateMachine = stateMachine;
        _questGiversHandler = questGiversHandler;
        _buildingsContainer = buildingsContainer;
        _envelopeRender = envelopeRender;
        _questGiverClickedCallback = questGiverClickedCallback;
        _onBuildingClickedCallback = onBuildingClickedCallback;
        _gridBase = gridBase;
    }

    /// <summary>The decorations placed by the last rebuild, in the order they were made.</summary>
    public List<GameObject> PlacedDecorations { get; } = new();

    public bool IsInit => _isInit;

    public override void OnEnter(object? parameter) => _isInit = false;

    public override void OnUpdate()
    {
        if (_isInit) return;
        if (ServiceLocator.ProgressManager is not { } progress)
        {
            _isInit = true;

            // Without its progress the town cannot be rebuilt, but it must not be left stuck without input: it rests.
            Log.Error("The town cannot be built: the progress manager is not started");
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
            return;
        }

        progress.AllowSaveToDisk(false);
        _isInit = true;
        MusicManager.Play(MusicManager.MusicList.MainMenu, true);

        if (QuestSystemQueries.GetQuestSystemSnapshot().EpisodeStage.StageId == -1)
        {
            progress.StartNewEpisode();
            progress.StartNewStageInEpisode(progress.GetCurrentEpisodeId());
        }

        foreach (int zone in progress.GetAllUnlockedAreaIds())
        {
            // Zone 1 is open from the start.
            if (zone != 1) _gridBase?.UnlockZone(zone, false, null);
        }

        List<BuildingController> finished = BuildBuildings(progress);
        PlaceDecorations(progress);
        foreach (GridObject gridObject in GridObject.GetGridObjectsInScene(false)) gridObject.ComputeGridPosition();
        BringInhabitants(finished);

        if (_questGiversHandler is null) Log.Error(MissingQuestGiversHandler);
        else _questGiversHandler.ConfigureQuestGivers(_questGiverClickedCallback);

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        _envelopeRender.ShowPopulationBar(true);
        _envelopeRender.SetPopulationBar(snapshot.CurrentRank, snapshot.CurrentPopulationTarget, snapshot.CurrentPopulation);
        _envelopeRender.SetCurrencyAmount(progress.GetSoftCurrencyAmount(), false);
        Diorama? diorama = EngineObject.FindObjectOfType<Diorama>();
        diorama?.UpdateGridObjects();
        progress.AddCheatButtons();
        _envelopeRender.UpdateSidewalk();

        if (_buildingsContainer?.GetWIPBuilding() is { } wip) _envelopeRender.CenterOnGridObject(wip);
        else if (_questGiversHandler?.SampleQuestGiver is { } giver) _envelopeRender.CenterOnGridObject(giver);

        ServiceLocator.OrvelPlatform?.LocalNotificationScheduler.ScheduleNotificationsOnMapEnter();

        progress.SetPlayerSeenTrainArrivedPopup(false);
        progress.SetPlayerSeenEnoughCurrencyForTrainPopup(false);
        if (progress.IsTrainFeatureEnabled())
        {
            _envelopeRender.PlayTrainAnimation(progress.IsTrainInStation() ? TrainHandler.TrainAnimations.InStation : TrainHandler.TrainAnimations.Hidden, null);
        }
        else
        {
            _envelopeRender.PlayTrainAnimation(TrainHandler.TrainAnimations.Hidden, null);
            _envelopeRender.EnableSoftCurrencyCounter(false);
        }

        ChooseNextState(progress, snapshot);
        diorama?.UpdateGridObjects();
    }

    private void ChooseNextState(IPlayerProgressManager progress, QuestProgressionSnapshot snapshot)
    {
        if (snapshot.WIPBuilding is { } wip && wip.IsFinished())
        {
            if (_buildingsContainer is not null && _buildingsContainer.ExistWIPBuilding())
            {
                _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.BuildingCompleteCelebration, null);
                return;
            }

            // Without the building's object there is nothing to celebrate; waiting here would leave the town
            // without input for good, so the player goes on as if the building were still rising.
            Log.Error("The finished building " + wip.Building.BuildingName + " (id " + wip.Building.BuildingId
                + ") could not be made in the town; its celebration is skipped");
        }

        if (progress.HasShownIntro())
        {
            bool started = progress.HasStartedTheFirstQuest() || progress.HasStartedTheSecondQuest();
            _stateMachine.SwitchState(started ? EnvelopeDirector.EnvelopeStatus.Idle : EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction, null);
            return;
        }

        progress.OnIntroShown();
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Intro, null);
    }

    /// <summary>
    /// Makes every saved building of the content's episodes, the finished ones first in each, then gives each a
    /// place of its own (a saved place already taken moves to the nearest free one, which is saved). Answers the
    /// finished ones.
    /// </summary>
    private List<BuildingController> BuildBuildings(IPlayerProgressManager progress)
    {
        List<QuestDescriptor> quests = QuestSystemDatabase.GetAllQuestDataInEpisodeProgression();
        List<QuestEpisodeDescriptor> episodes = QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas ?? new List<QuestEpisodeDescriptor>();
        var made = new List<BuildingController>();
        var finished = new List<BuildingController>();
        if (_buildingsContainer is null) return finished;
        foreach (QuestEpisodeDescriptor episode in episodes)
        {
            foreach (BuildingData data in progress.GetCompletedBuildings(episode.Id) ?? new List<BuildingData>())
            {
                if (Blueprint(quests, data) is not { } blueprint) continue;
                if (_buildingsContainer.CreateBuilding(data, blueprint, 1f) is not { } building)
                {
                    Log.Error("The town could not make the finished building of quest " + data.OwnerQuestId);
                    continue;
                }

                building.OnGridObjectClicked = _onBuildingClickedCallback;
                made.Add(building);
                finished.Add(building);
            }

            foreach (WorkingBuilding working in progress.GetWorkingBuildings(episode.Id) ?? new List<WorkingBuilding>())
            {
                if (Blueprint(quests, working.Building) is not { } blueprint) continue;
                if (_buildingsContainer.CreateBuilding(working.Building, blueprint, working.GetProgress()) is not { } building)
                {
                    Log.Error("The town could not make the building in progress of quest " + working.Building.OwnerQuestId);
                    continue;
                }

                _buildingsContainer.SetWIPBuilding(building);
                building.IsWIP = true;
                building.OnGridObjectClicked = _onBuildingClickedCallback;
                made.Add(building);
            }
        }

        _buildingsContainer.SettleOnFreePlaces(made, progress);
        return finished;
    }

    /// <summary>
    /// The walkers of the finished buildings, brought once every building and decoration stands on its tiles: the
    /// walkers' surface is brought up to date first, so no walker starts on a footprint.
    /// </summary>
    private static void BringInhabitants(List<BuildingController> finished)
    {
        if (EngineObject.FindObjectOfType<InhabitantsManager>() is not { } inhabitants) return;
        EngineObject.FindObjectOfType<TownWalkways>()?.Refresh();
        foreach (BuildingController building in finished)
        {
            inhabitants.CreateInhabitantsInThisBuilding(building.Transform.Position, building.GameObject);
        }
    }

    /// <summary>The blueprint of a saved building; a building whose quest or blueprint left the content stays out of the town.</summary>
    private static ProgresionBuildingData? Blueprint(List<QuestDescriptor> quests, BuildingData data)
    {
        QuestDescriptor? quest = quests.FirstOrDefault(q => q.Id == data.OwnerQuestId);
        ProgresionBuildingData? blueprint = QuestSystemQueries.GetBlueprintFromQuestDescriptorByName(quest, data.BuildingName);
        if (blueprint is null)
        {
            Log.Warning("The saved building " + data.BuildingName + " (id " + data.BuildingId + ", quest " + data.OwnerQuestId
                + ") has no blueprint in the content; it is left out of the town");
        }

        return blueprint;
    }

    private void PlaceDecorations(IPlayerProgressManager progress)
    {
        PlacedDecorations.Clear();
        foreach (PlayerProgressManagerTypes.InventoryDecoration entry in progress.GetInventory().Decorations)
        {
            if (entry.Data is null)
            {
                // A stock entry whose decoration left the content has no model to place.
                Log.Warning("The decoration stock entry " + entry.DecorationDataId + " has no decoration in the content; its placed copies are skipped");
                continue;
            }

            foreach (PlayerProgressManagerTypes.InventoryDecorationInstance instance in entry.Instances)
            {
                if (entry.Data.Model is not { } model)
                {
                    Log.Warning("The decoration " + entry.Data.Name + " has no model; its placed copy " + instance.Id + " is skipped");
                    continue;
                }

                GameObject placed = EngineObject.Instantiate(model);
                placed.SetActive(true);
                Vector3 at = instance.Position;
                placed.Transform.Position = new Vector3(at.X, 0f, at.Z);
                if (placed.Transform.Find("base") is { } turned) turned.Rotation = Quaternions.Euler(0f, instance.Rotation, 0f);
                placed.Name = entry.Data.Name + "_" + instance.Id.ToString("D");
                PlacedDecorations.Add(placed);
                if (placed.GetComponent<DecorationController>() is not { } decoration) continue;
                decoration.FirstTime = false;
                decoration.DecorationDataId = entry.DecorationDataId;
                int id = entry.DecorationDataId;
                Guid instanceId = instance.Id;
                decoration.OnPositionUpdated += position => progress.UpdateDecorationPosition(id, instanceId, position);
                decoration.OnRotationUpdated += rotation => progress.UpdateDecorationRotation(id, instanceId, rotation);
            }
        }
    }
}
