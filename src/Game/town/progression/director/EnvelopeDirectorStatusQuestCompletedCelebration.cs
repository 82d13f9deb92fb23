using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Utils;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The quest's celebration: the quest is completed and its population added on entry, the bar rolls up when the
/// completion glow lands, the quest giver says goodbye, a new station brings the train in, and the tutorial of
/// quests 1, 2 or 3 (or the stage check, or the resting town) follows.
/// </summary>
public sealed class EnvelopeDirectorStatusQuestCompletedCelebration : SimpleFSMState
{
    public const float PauseDurationBetweenPopulationBarAndDialog = 0.8f;
    public const string MissingQuestId = "Couldn't find the Quest Id of the recently completed quest";
    public const string DecorationTutorialFocusPoint = "decoration_tutorial_focus_point";
    public const float StationZoomLevel = 0.7f;
    public const float DecorationTutorialZoomLevel = 0.2f;

    private readonly SimpleFSM _stateMachine;
    private readonly EnvelopeRender? _envelopeRender;
    private readonly QuestGiversHandler? _questGiversHandler;
    private readonly BuildingsContainer? _buildingsContainer;
    private readonly Action<EnvelopeDirector.EnvelopeStatus, QuestDefines.CharacterType> _onLaunchMovementTutorial;
    private readonly Action<EnvelopeDirector.EnvelopeStatus, QuestDefines.CharacterType> _onLaunchDecorationTutorial;
    private readonly Action<EnvelopeDirector.EnvelopeStatus, QuestDefines.CharacterType> _onLaunchPopulationBarTutorial;
    private int _questCompletedId = -1;

    public EnvelopeDirectorStatusQuestCompletedCelebration(SimpleFSM stateMachine, EnvelopeRender? envelopeRender, QuestGiversHandler? questGiversHandler,
        BuildingsContainer? buildingsContainer, Action<EnvelopeDirector.EnvelopeStatus, QuestDefines.CharacterType> onLaunchMovementTutorial,
        Action<EnvelopeDirector.EnvelopeStatus, QuestDefines.CharacterType> onLaunchDecorationTutorial,
        Action<EnvelopeDirector.EnvelopeStatus, QuestDefines.CharacterType> onLaunchPopulationBarTutorial)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _questGiversHandler = questGiversHandler;
        _buildingsContainer = buildingsContainer;
        _onLaunchMovementTutorial = onLaunchMovementTutorial;
        _onLaunchDecorationTutorial = onLaunchDecorationTutorial;
        _onLaunchPopulationBarTutorial = onLaunchPopulationBarTutorial;
    }

    /// <summary>The quest this celebration completed; -1 before it found one.</summary>
    public int QuestCompletedId => _questCompletedId;

    private EnvelopeRender? Render => _envelopeRender is { } r && r ? r : null;

    private EnvelopeHudHandler? Hud => Render?.HudHandler is { } h && h ? h : null;

    private PopulationBar? Bar => Hud?.GetPopulationBar() is { } bar && bar ? bar : null;

    public override void OnEnter(object? parameter)
    {
        _questCompletedId = -1;
        IncreasePopulation();
        // The bar's increase event starts the roll-up; a town without the bar has nothing to roll and goes on.
        if (Bar is null) StartAddPopulationAnimation();
    }

    public void IncreasePopulation()
    {
        if (ServiceLocator.ProgressManager is not { } progress) return;
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        int id = snapshot.GetCompletedButNotCelebratedQuestId();
        if (id == -1)
        {
            OSDKUtils.Breadcrumb("[IncreasePopulation] Going to crash. Trying to recover");
            id = snapshot.FixQuestCompletedWithLessLevelsThanTotalDueUpdate();
            OSDKUtils.Breadcrumb("[IncreasePopulation] Should been recovered with questId " + id);
        }

        if (id == -1)
        {
            // Completing quest -1 would write a status for no quest and add a reward from no content.
            Log.Error("No completed quest to celebrate: the quest's completion and its population are skipped");
            return;
        }

        int episodeId = snapshot.EpisodeStage.EpisodeId, stageId = snapshot.EpisodeStage.StageId;
        progress.OnQuestCompleted(episodeId, stageId, id);
        progress.AddPopulation(QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, id)?.PopulationReward ?? 0);
        _questCompletedId = id;
    }

    public void StartAddPopulationAnimation()
    {
        if (_questCompletedId == -1)
        {
            Log.Error(MissingQuestId);
            // Nothing to roll up, but the dialog and the rest of the chain still follow.
            OnAnimationBarFinished();
            return;
        }

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        int to = snapshot.CurrentPopulation;
        int reward = QuestDescriptor()?.PopulationReward ?? 0;
        int max = PopulationSystemDatabase.GetPopulationTargetForRank(snapshot.CurrentRank);
        if (Bar is { } bar) bar.SetAnimatedPopulationValue(to - reward, to, max, OnAnimationBarFinished);
        else OnAnimationBarFinished();
    }

    public void OnAnimationBarFinished()
    {
        Sequence pause = Tweens.Sequence();
        pause.AppendInterval(PauseDurationBetweenPopulationBarAndDialog);
        pause.AppendCallback(LaunchEndQuestCharacterDialog);
        pause.Play();
    }

    public void LaunchEndQuestCharacterDialog()
    {
        if (_questCompletedId == -1) Log.Error(MissingQuestId);
        TownFlows.Begin(TownFlows.QuestCompleted, TownFlows.With((CharacterDialogPopupController.QuestIdKey, _questCompletedId)), OnReturningFromCharacterDialog);
    }

    public void OnReturningFromCharacterDialog(string fromFlow)
    {
        BuildingController? built = _buildingsContainer?.LastBuiltBuilding;
        bool station = built is not null && (built.BuildingType == BuildingType.TrainStation
                                             || built.GetBuildingData()?.ProgressionBuildingData?.Type == BuildingType.TrainStation);
        if (!station || ServiceLocator.ProgressManager is not { } progress)
        {
            ContinueOnReturningFromCharacterDialog();
            return;
        }

        progress.SetTrainFeatureEnabled(true);
        progress.SetTrainInStation(true);
        Render?.UI?.EnableSoftCurrencyCounter(true);
        Vector3 stationAt = progress.GetTrainStationBuildingData()?.Position ?? built!.Transform.Position;
        HouseCompletedCinematic.PlaceTrainByStation(Render?.TrainHandler, progress.GetTrainStationBuildingData());
        void Arrive()
        {
            EnvelopeDirectorStatusTrainAnimation.PlayTrain(Render, TrainHandler.TrainAnimations.Arriving, ContinueOnReturningFromCharacterDialog);
        }

        if (Render?.Camera is { } camera) camera.ZoomAndCenterToPosition(stationAt, StationZoomLevel, Arrive);
        else Arrive();
    }

    public void ContinueOnReturningFromCharacterDialog()
    {
        bool stageCompleted = ServiceLocator.ProgressManager?.IsEpisodeStageCompleted() ?? false;
        EnvelopeDirector.EnvelopeStatus next = stageCompleted ? EnvelopeDirector.EnvelopeStatus.StageCompletedCelebration : EnvelopeDirector.EnvelopeStatus.Idle;
        QuestDefines.CharacterType host = QuestDescriptor()?.Host ?? QuestDefines.CharacterType.Bormok;
        ChooseStepAfterQuest(next, _questCompletedId, host);
    }

    public void ChooseStepAfterQuest(EnvelopeDirector.EnvelopeStatus next, int questCompletedId, QuestDefines.CharacterType host)
    {
        switch (questCompletedId)
        {
            case 1:
                _onLaunchPopulationBarTutorial(next, host);
                break;
            case 2:
                _onLaunchMovementTutorial(next, host);
                break;
            case 3:
                if (GameObject.Find(DecorationTutorialFocusPoint) is { } focus && Render?.Camera is { } camera)
                {
                    camera.ZoomAndCenterToPosition(focus.Transform.Position, DecorationTutorialZoomLevel, () => _onLaunchDecorationTutorial(next, host));
                }
                else
                {
                    _onLaunchDecorationTutorial(next, host);
                }

                break;
            default:
                void Rest()
                {
                    Hud?.ShowAllHUD(true);
                    _stateMachine.SwitchState(next, null);
                }

                if (Render?.Camera is { } zoom) zoom.ZoomOutMax(Rest);
                else Rest();
                break;
        }
    }

    private QuestDescriptor? QuestDescriptor()
    {
        if (_questCompletedId == -1 || ServiceLocator.ProgressManager is null) return null;
        EpisodeStage stage = QuestSystemQueries.GetQuestSystemSnapshot().EpisodeStage;
        return QuestSystemDatabase.GetQuestDescriptor(stage.EpisodeId, stage.StageId, _questCompletedId);
    }
}
