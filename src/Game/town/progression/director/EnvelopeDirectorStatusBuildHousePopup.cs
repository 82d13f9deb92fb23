using Engine;
using FlowSystem;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Opens what a clicked quest giver or building leads to: the new-building popup (flow "build_house") for a quest
/// not started yet, the building-levels popup (flow "play_building") for the building under construction, with
/// the camera focused on it and the zone clouds out of the way. When the flow ends in the town the camera travels
/// back and the town rests again; when it went on to a level, the town is left as it is. A click that opens
/// nothing gives the town back to Idle on the next update, with the HUD and the camera as Idle sets them.
/// </summary>
public sealed class EnvelopeDirectorStatusBuildHousePopup : SimpleFSMState
{
    public const string BuildHouseFlow = "build_house";
    public const string PlayBuildingFlow = "play_building";
    public const string QuestIdKey = "questId";

    /// <summary>Updates counted before "build_house" starts: it starts on the update after the counter passes this.</summary>
    public const int FramesBeforeBuildHouseFlow = 3;

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly QuestGiversHandler? _questGiversHandler;
    private readonly Action<GridObject> _questGiverCallback;
    private readonly List<GameObject> _hiddenClouds = new();
    private bool _startBuildHouseFlow;
    private QuestPoint? _questPoint;
    private int _waitFramesBecauseOfReasons;
    private bool _reenteringForBuilding;
    private bool _returnToIdle;

    public EnvelopeDirectorStatusBuildHousePopup(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, QuestGiversHandler? questGiversHandler,
        Action<GridObject> questGiverCallback)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _questGiversHandler = questGiversHandler;
        _questGiverCallback = questGiverCallback;
        TownGuideTemplates.EnsureRegistered();
    }

    public IReadOnlyList<GameObject> HiddenClouds => _hiddenClouds;

    /// <summary>The quest giver or building the state was last opened for.</summary>
    public GridObject? OpenedFor { get; private set; }

    /// <summary>The giver whose new building waits to open, until "build_house" starts.</summary>
    public QuestPoint? PendingQuestGiver => _startBuildHouseFlow ? _questPoint : null;

    public bool WaitingToStartBuildHouseFlow => _startBuildHouseFlow;

    /// <summary>The entry found nothing to open; the town goes back to Idle on the next update.</summary>
    public bool ReturningToIdle => _returnToIdle;

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    private QuestGiversHandler? Givers => _questGiversHandler is { } h && h ? h : null;

    public override void OnEnter(object? parameter)
    {
        TownGuide.HideCallToActions(Givers, hideBalloons: false);
        if (parameter is not GridObject gridObject || !gridObject)
        {
            if (!_reenteringForBuilding) OpenedFor = null;
            // The building's own re-entry (below) has nothing more to do; anything else opened nothing.
            if (!_reenteringForBuilding) GiveBackToIdle("no quest giver or building was given");
            return;
        }

        OpenedFor = gridObject;
        HideClouds();
        _envelopeRender.ShowAllHud(false);
        switch (gridObject.GridObjectType)
        {
            case GridObject.Type.Building:
            case GridObject.Type.TrainStation:
                if (gridObject is BuildingController building) ContinueBuildingHouseFlow(building);
                else GiveBackToIdle("the clicked object is no building");
                break;
            case GridObject.Type.Character:
                OpenForQuestGiver(gridObject as QuestPoint);
                break;
            default:
                GiveBackToIdle("a " + gridObject.GridObjectType + " opens nothing");
                break;
        }
    }

    private void OpenForQuestGiver(QuestPoint? giver)
    {
        if (giver?.QuestDescriptor is not { } quest || Progress is null || QuestSystemQueries.GetQuestStatus(quest.Id) is not { } status)
        {
            GiveBackToIdle("the quest giver's quest has no status");
            return;
        }

        if (status.Status == QuestDefines.QuestStatus.Ongoing)
        {
            if (Progress.GetWorkingBuildingFromId(status.WIPBuildingId)?.Building?.Building is { } building && building)
            {
                ContinueBuildingHouseFlow(building);
            }
            else
            {
                GiveBackToIdle("the ongoing quest " + quest.Id + " has no building under construction in the town");
            }

            return;
        }

        _questPoint = giver;
        _startBuildHouseFlow = true;
        _waitFramesBecauseOfReasons = 0;
        if (FlowInteractor.GetInstance() is { } flows && flows.GetCurrentFlowName() == EnvelopeDirectorStatusFirstQuestCallToAction.CallToActionFlow)
        {
            flows.TerminateFlow();
        }
    }

    private void GiveBackToIdle(string why)
    {
        Log.Warning("The building popup opens nothing (" + why + "); the town rests again");
        _startBuildHouseFlow = false;
        _returnToIdle = true;
    }

    public override void OnUpdate()
    {
        if (_returnToIdle)
        {
            _returnToIdle = false;
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
            return;
        }

        if (!_startBuildHouseFlow) return;
        if (_waitFramesBecauseOfReasons > FramesBeforeBuildHouseFlow)
        {
            _startBuildHouseFlow = false;
            StartBuildHouseFlow(_questPoint!);
        }

        _waitFramesBecauseOfReasons++;
    }

    public override void OnExit()
    {
        _returnToIdle = false;
        ShowClouds();
    }

    public void HideClouds()
    {
        _hiddenClouds.Clear();
        foreach (EnvelopeRender.UnlockZoneAnimation unlock in _envelopeRender.UnlockZoneAnimations)
        {
            if (unlock.Clouds is not { } clouds || !clouds) continue;
            foreach (Transform child in clouds.Transform.Children.ToList())
            {
                if (!child.GameObject.ActiveSelf) continue;
                clouds.Enabled = false;
                _hiddenClouds.Add(child.GameObject);
                child.GameObject.SetActive(false);
            }
        }
    }

    public void ShowClouds()
    {
        foreach (GameObject cloud in _hiddenClouds)
        {
            if (!cloud) continue;
            cloud.SetActive(true);
            if (cloud.Transform.Parent?.GameObject.GetComponent<Animator>() is { } animator && animator)
            {
                animator.Enabled = true;
            }
        }
    }

    public void ContinueBuildingHouseFlow(BuildingController? building)
    {
        if (building is null || !building) return;
        _envelopeRender.CreateCameraRestorePosition();
        _envelopeRender.FocusOnBuilding(building, cull: true);
        _envelopeRender.SidewalkFadeOut();
        _reenteringForBuilding = true;
        try
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, null);
        }
        finally
        {
            _reenteringForBuilding = false;
        }

        if (FlowInteractor.GetInstance()?.StartFlow(PlayBuildingFlow, null, OnReturningFromStartBuildHouse) != true)
        {
            Log.Error("The flow \"" + PlayBuildingFlow + "\" could not start");
            OnReturningFromStartBuildHouse(PlayBuildingFlow);
        }
    }

    public void StartBuildHouseFlow(QuestPoint questPoint)
    {
        NewBuildingConstructionPopup.BuildHouseFlowStarter = questPoint;
        _envelopeRender.CreateCameraRestorePosition();
        _envelopeRender.FocusOnQuestPoint(questPoint);
        var bundle = new Bundle();
        bundle.Parameters[QuestIdKey] = questPoint.QuestDescriptor?.Id ?? -1;
        if (FlowInteractor.GetInstance()?.StartFlow(BuildHouseFlow, bundle, OnReturningFromStartBuildHouse) != true)
        {
            Log.Error("The flow \"" + BuildHouseFlow + "\" could not start");
            NewBuildingConstructionPopup.BuildHouseFlowStarter = null;
            OnReturningFromStartBuildHouse(BuildHouseFlow);
        }
    }

    public void OnReturningFromStartBuildHouse(string fromFlow)
    {
        // A flow that went on to a level ends after the town was left; this director is gone with its town.
        if (Givers is not { } givers) return;
        if (Scenes.ActiveScene.Name == EnvelopeDirectorStatusIdle.TownSceneName)
        {
            givers.ConfigureQuestGivers(_questGiverCallback);
            _envelopeRender.RestoreCameraPosition(() =>
            {
                ActivateCallbackInCurrentBuilding();
                _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
            });
        }

        givers.SetQuestGiversBalloonVisibility(false);
        if (Progress is { } progress && QuestSystemQueries.GetCurrentEpisodeStage().StageId == 1 && progress.GetCurrentPopulation() == 1)
        {
            givers.FindQuestGiverById(2)?.SetBalloonVisibility(true);
        }
    }

    public void ActivateCallbackInCurrentBuilding()
    {
        if (Progress is not { } progress) return;
        List<WorkingBuilding>? working = progress.GetWorkingBuildings(progress.GetCurrentEpisodeId());
        if (working is not { Count: > 0 } || working[0].Building?.Building is not { } building || !building || !building.IsWIP) return;
        if (EngineObject.FindObjectOfType<EnvelopeDirector>() is { } director) building.OnGridObjectClicked = director.OnBuildingClicked;
    }
}
