using Engine;
using Vidararuv;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Closes the finished stage on the first update after entry and opens the next one, or hands a finished episode
/// to its own celebration. Waiting one update lets the switch that entered it finish first.
/// </summary>
public sealed class EnvelopeDirectorStatusStageCompletedCelebration : SimpleFSMState
{
    private readonly QuestGiversHandler? _questGiversHandler;
    private readonly Action<GridObject> _questGiverClickedCallback;
    private readonly SimpleFSM _stateMachine;
    private readonly EnvelopeRender? _envelopeRenderer;
    private bool _isCompletedAnimationFinished;

    public EnvelopeDirectorStatusStageCompletedCelebration(SimpleFSM stateMachine, EnvelopeRender? envelopeRenderer, QuestGiversHandler? questGiversHandler,
        Action<GridObject> questGiverClickedCallback)
    {
        _stateMachine = stateMachine;
        _envelopeRenderer = envelopeRenderer;
        _questGiversHandler = questGiversHandler;
        _questGiverClickedCallback = questGiverClickedCallback;
    }

    public bool IsCompletedAnimationFinished => _isCompletedAnimationFinished;

    public EnvelopeRender? Render => _envelopeRenderer;

    public override void OnEnter(object? parameter) => _isCompletedAnimationFinished = false;

    public override void OnUpdate()
    {
        if (_isCompletedAnimationFinished) return;
        _isCompletedAnimationFinished = true;
        OnStageCelebrationFinished();
    }

    public void OnStageCelebrationFinished()
    {
        if (ServiceLocator.ProgressManager is not { } progress) return;
        EpisodeStage stage = QuestSystemQueries.GetQuestSystemSnapshot().EpisodeStage;
        progress.OnEpisodeStageCompleted(stage.EpisodeId, stage.StageId);
        if (progress.IsEpisodeCompleted(stage.EpisodeId))
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.EpisodeCompletedCelebration, null);
            return;
        }

        progress.StartNewStageInEpisode(stage.EpisodeId);
        if (_questGiversHandler is null)
        {
            Log.Error(EnvelopeDirectorStatusInitialization.MissingQuestGiversHandler);
            return;
        }

        _questGiversHandler.ConfigureQuestGivers(_questGiverClickedCallback);
        _stateMachine.SwitchState(progress.HasStartedTheSecondQuest() ? EnvelopeDirector.EnvelopeStatus.Idle : EnvelopeDirector.EnvelopeStatus.GuidedQuest2, null);
    }
}
