using System.Numerics;
using Engine;
using FlowSystem;
using Vidararuv;
using ZEP.Audio;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The town at rest: on entry it gives back the camera and the HUD and installs the quest givers, sends a player
/// who has not started the first two quests to the guided states, and from its third update on watches the train
/// and switches saving back on. While it is recorded the director hands it the player's clicks and grid events.
/// </summary>
public sealed class EnvelopeDirectorStatusIdle : SimpleFSMState
{
    /// <summary>The town scene's name; elsewhere the set-up waits for the next update.</summary>
    public const string TownSceneName = "zorbel_ridge";

    /// <summary>Updates after entry before the train check and the saving switch run (they run on the third).</summary>
    public const int FramesBeforeChecks = 2;

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly QuestGiversHandler? _questGiversHandler;
    private readonly Action<GridObject> _questGiverCallback;
    private readonly BuildingsContainer? _buildingsContainer;
    private readonly Diorama? _diorama;
    private bool _pendingConfigureScene;
    private int _idleFrame;
    private bool _trainFreeCurrencyOngoing;
    private bool _allowInput = true;

    /// <summary>The first train tutorial's dialog has been started in this town load.</summary>
    public bool trainTutorialOpened;

    public EnvelopeDirectorStatusIdle(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, QuestGiversHandler? questGiversHandler,
        BuildingsContainer? buildingsContainer, Action<GridObject> questGiverCallback, Diorama? diorama)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _questGiversHandler = questGiversHandler;
        _buildingsContainer = buildingsContainer;
        _questGiverCallback = questGiverCallback;
        _diorama = diorama;
    }

    /// <summary>Whether the player's clicks are accepted; popups and camera travels of the town's states turn it off.</summary>
    public bool AllowInput
    {
        get => _allowInput;
        set => _allowInput = value;
    }

    /// <summary>The first train tutorial's free-candy sequence is running; the back key and saving wait for it.</summary>
    public bool TrainFreeCurrencyOngoing
    {
        get => _trainFreeCurrencyOngoing;
        set => _trainFreeCurrencyOngoing = value;
    }

    public int IdleFrame => _idleFrame;

    public bool PendingConfigureScene => _pendingConfigureScene;

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    public override void OnEnter(object? parameter)
    {
        _idleFrame = 0;
        _allowInput = true;
        if (Scenes.ActiveScene.Name != TownSceneName) _pendingConfigureScene = true;
        else Init();

        if (Progress is not { } progress) return;
        // These switches run inside this entry: Idle stays the recorded key afterwards and keeps routing input.
        if (!progress.HasStartedTheFirstQuest())
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction, null);
        }
        else if (!progress.HasStartedTheSecondQuest() && QuestSystemQueries.GetCurrentEpisodeStage().StageId == 1)
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.GuidedQuest2, null);
        }
    }

    public void Init()
    {
        bool v = false;
        if (Progress is { } progress)
        {
            v = (progress.HasStartedTheFirstQuest() && progress.HasStartedTheSecondQuest()) || QuestSystemQueries.GetCurrentEpisodeStage().StageId > 1;
        }

        _envelopeRender.EnableCameraUserMovement(v);
        _envelopeRender.ShowAllHud(v);
        _envelopeRender.SidewalkFadeIn();
        if (Progress is not null) _questGiversHandler?.ConfigureQuestGivers(_questGiverCallback);
        _pendingConfigureScene = false;
        _envelopeRender.UpdateSidewalk();
    }

    public override void OnUpdate()
    {
        if (_pendingConfigureScene) Init();
        if (_idleFrame >= FramesBeforeChecks && !CheckTrain())
        {
            CheckDataStorage();
        }

        _idleFrame++;
    }

    public override void OnExit()
    {
        _envelopeRender.EnableCameraUserMovement(false);
        _envelopeRender.HideCurrentBuildingRewardInformation();
    }

    /// <summary>Whether the town is busy with the train: a popup or arrival was started, or the free-candy sequence runs.</summary>
    public bool CheckTrain()
    {
        if (Progress is not { } progress || !progress.IsTrainFeatureEnabled()) return false;
        if (_buildingsContainer?.LastBuiltBuilding is { BuildingType: BuildingType.Business } business)
        {
            business.EnableRewardInformation(true);
        }

        int amount = progress.GetSoftCurrencyAmount();
        int needed = TrainSystemDatabase.TrainConfigurationData?.SoftCurrencyNeeded ?? int.MaxValue;
        bool inStation = progress.IsTrainInStation();
        bool seenEnough = progress.HasPlayerSeenEnoughCurrencyForTrainPopup();
        bool seenArrived = progress.HasPlayerSeenTrainArrivedPopup();
        long until = progress.GetTimeUntilTrainArrives();
        bool firstTutorial = progress.HasFirstTrainTutorialBeenSeen();
        if (amount >= needed && !seenEnough && inStation && firstTutorial)
        {
            _stateMachine.AllowSwitchState = true;
            _trainFreeCurrencyOngoing = false;
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.TrainPopup, 1.0f);
            return true;
        }

        // Exactly now (0) is not yet arrived.
        if (!inStation && !seenArrived && until < 0)
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.TrainAnimation, TrainHandler.TrainAnimations.Arriving);
            return true;
        }

        return _trainFreeCurrencyOngoing;
    }

    /// <summary>Switches saving back on with one save of everything changed since the town was rebuilt.</summary>
    public static void CheckDataStorage()
    {
        if (Progress is { } progress && !progress.IsSavingToDiskAllowed())
        {
            progress.AllowSaveToDisk(true);
            progress.SaveChangesToDisk();
        }
    }

    public void OnQuestGiverClicked(GridObject gridObject)
    {
        if (_allowInput) _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, gridObject);
    }

    /// <summary>A tap on a building; its train reward is collected here once the train's states are in the town.</summary>
    public void OnBuildingClicked(GridObject? gridObject)
    {
    }

    public void OnUISoftCurrencyClicked()
    {
        if (!_allowInput) return;
        if (Progress?.IsTrainFeatureEnabled() == true) _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.TrainPopup, null);
        else _envelopeRender.ShowSoftCurrencyToolTip();
    }

    public void OnUIPopulationBarClicked()
    {
        if (_allowInput) _envelopeRender.ShowPopulationBarToolTip();
    }

    public void OnUISettingsButtonClicked()
    {
        if (_allowInput) _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.SettingsMenu, null);
    }

    public void OnBackButtonPressed()
    {
        if (!_allowInput || _trainFreeCurrencyOngoing || !_stateMachine.AllowSwitchState) return;
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        FlowInteractor.GetInstance()?.TerminateFlow();
    }

    public void OnGridObjectLongPressStart(GridObject? gridObject)
    {
        if (!_allowInput) return;
        if (gridObject is null) OnGroundClicked();
        else if (gridObject.GridObjectType != GridObject.Type.TrainStation) _diorama?.HandleLongPressStart(gridObject);
    }

    public void OnGroundClicked()
    {
        if (_allowInput) _envelopeRender.HideCurrentBuildingRewardInformation();
    }

    public void OnGridObjectMoved(GridObject gridObject, Vector2Int cell) => _envelopeRender.UpdateSidewalk();

    public void OnGridObjectRotated(GridObject gridObject) => _envelopeRender.UpdateSidewalk();

    public void OnGridObjectPlacementAccepted(GridObject gridObject) => ShowHudAfterPlacement();

    public void OnGridObjectPlacementCancelled(GridObject gridObject) => ShowHudAfterPlacement();

    public void OnGridObjectSelected(GridObject gridObject) => _envelopeRender.ShowAllHud(false);

    private void ShowHudAfterPlacement()
    {
        bool both = Progress is { } progress && progress.HasStartedTheFirstQuest() && progress.HasStartedTheSecondQuest();
        _envelopeRender.ShowAllHud(both);
        _envelopeRender.UpdateSidewalk();
    }
}
