using Engine;
using Vidararuv;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// The episode's celebration: the new-rank popup, the bar's rank-up with the lives refilled, the camera's travel to
/// the zone the episode opens, then the next episode, or the end of the content when none is left.
/// </summary>
public sealed class EnvelopeDirectorStatusEpisodeCompletedCelebration : SimpleFSMState
{
    public const string NewRankAchievedFlow = TownFlows.NewRankAchieved;
    public const float PauseAfterRankUp = 0.4f;
    public const float PauseBeforeNextState = 2f;

    private readonly SimpleFSM _stateMachine;
    private readonly EnvelopeRender? _envelopeRenderer;
    private readonly GridBase? _gridBase;
    private readonly QuestGiversHandler? _questGiversHandler;
    private readonly Action<GridObject> _onQuestGiverClickedAction;
    private bool _zoneWasDue;

    public EnvelopeDirectorStatusEpisodeCompletedCelebration(SimpleFSM stateMachine, EnvelopeRender? envelopeRenderer, GridBase? gridBase,
        QuestGiversHandler? questGiversHandler, Action<GridObject> onQuestGiverClickedAction)
    {
        _stateMachine = stateMachine;
        _envelopeRenderer = envelopeRenderer;
        _gridBase = gridBase;
        _questGiversHandler = questGiversHandler;
        _onQuestGiverClickedAction = onQuestGiverClickedAction;
    }

    private EnvelopeRender? Render => _envelopeRenderer is { } r && r ? r : null;

    private EnvelopeHudHandler? Hud => Render?.HudHandler is { } h && h ? h : null;

    private PopulationBar? Bar => Hud?.GetPopulationBar() is { } bar && bar ? bar : null;

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    public override void OnEnter(object? parameter) => StartEpisodeCompleteAnimation();

    public void StartEpisodeCompleteAnimation()
    {
        _zoneWasDue = false;
        Hud?.ShowAllHUD(false);
        Hud?.ShowPopulationBar(true);
        Hud?.ShowLives(true);
        LaunchNewRankAchievedSequence();
    }

    public void LaunchNewRankAchievedSequence()
    {
        CelebrationPopupTemplates.EnsureRegistered();
        TownFlows.Begin(NewRankAchievedFlow, null, OnNewRankAchievedFlowEnded);
    }

    /// <summary>The rank-up step; without a rank due the celebration goes straight on to the episode's finish.</summary>
    public void OnNewRankAchievedFlowEnded(string fromFlow)
    {
        if (Progress is not { } progress) return;
        if (!progress.IsNewRankAchieved())
        {
            OnEpisodeCelebrationFinished();
            return;
        }

        progress.OnRankUp();
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        if (Bar is { } bar)
        {
            bar.SetPopulationTarget(snapshot.CurrentPopulationTarget);
            bar.SetPopulationValue(snapshot.CurrentPopulation);
            bar.PlayRankupAnimation(snapshot.CurrentRank, OnProgressBarRankUpAnimationFinished);
        }

        Hud?.PlayRankUpRefillLivesAnimation();
        if (Bar is null) OnProgressBarRankUpAnimationFinished();
    }

    public void OnProgressBarRankUpAnimationFinished()
    {
        Sequence sequence = Tweens.Sequence();
        sequence.AppendCallback(() => Hud?.OnRankUpAnimationEnd());
        sequence.AppendInterval(PauseAfterRankUp);
        sequence.AppendCallback(OnEpisodeCelebrationFinished);
        sequence.Play();
    }

    public void OnEpisodeCelebrationFinished()
    {
        if (Progress is not { } progress) return;
        int id = progress.GetCurrentEpisodeId();
        if (progress.IsNewRankAchieved())
        {
            progress.OnRankUp();
            QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
            Bar?.SetRank(snapshot.CurrentRank);
            Bar?.SetPopulationTarget(snapshot.CurrentPopulationTarget);
            Bar?.SetPopulationValue(snapshot.CurrentPopulation);
        }

        _zoneWasDue = progress.HasToUnlockNewZone();
        if (_zoneWasDue)
        {
            int zone = QuestSystemDatabase.GetEpisodeById(id)?.ZoneIdToUnlockWhenEpisodeCompleted ?? 0;
            if (_gridBase is { } grid && grid && grid.UnlockZone(zone, true, OnCameraTravellingToUnlockedZoneAnimationFinished)) return;
        }

        OnCameraTravellingToUnlockedZoneAnimationFinished();
    }

    public void OnCameraTravellingToUnlockedZoneAnimationFinished()
    {
        if (Progress is not { } progress) return;
        // Recording a zone the episode does not open would add zone 0 to the saved open zones.
        if (_zoneWasDue) progress.OnNewZoneUnlocked();
        _zoneWasDue = false;
        progress.OnEpisodeCompleted(progress.GetCurrentEpisodeId());
        EnvelopeDirector.EnvelopeStatus next;
        if (progress.IsEndOfContent())
        {
            next = EnvelopeDirector.EnvelopeStatus.EndOfContent;
        }
        else
        {
            progress.StartNewEpisode();
            if (progress.GetCurrentEpisodeId() is var episode && episode != -1) progress.StartNewStageInEpisode(episode);
            next = EnvelopeDirector.EnvelopeStatus.Idle;
        }

        _questGiversHandler?.ConfigureQuestGivers(_onQuestGiverClickedAction);
        Sequence wait = Tweens.Sequence();
        wait.AppendInterval(PauseBeforeNextState);
        wait.AppendCallback(() => _stateMachine.SwitchState(next, null));
        wait.Play();
    }
}
