using System.Globalization;
using System.Numerics;
using Engine;
using ZEP.Shell.Checks;

namespace ZEP.LevelProgression;

/// <summary>
/// A scripted check of the town's celebrations in the real program. With <see cref="EnvironmentVariable"/> set to
/// "building" it plays the progress through two quests, wins every level of the third quest's building and opens
/// the town again, then holds the picture while the completion glow flies from the house to the population bar;
/// with "train" it opens the town past the station's quest with a full train load, sends the train from its popup
/// as the player's press would, and holds the picture halfway through the departure's candy count-down. Every wait
/// is counted in the game's own frames and state; what stands where on screen is written to the log.
/// </summary>
public sealed class TownCelebrationCheck : ZepComponent, IScriptedCheck
{
    public const string EnvironmentVariable = "ZORBEL_CELEBRATION_CHECK";
    public static readonly string[] Goals = ["building", "train"];

    /// <summary>Frames of flight before the picture is held (a third of the glow's second in the air).</summary>
    public const int FlightFrames = 20;

    private Phase _phase = Phase.Prepare;
    private int _phaseFrames;

    public string Goal { get; set; } = "building";

    private enum Phase
    {
        Prepare,
        Waiting,
        Flying,
        Popup,
        CountingDown,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        if (ScriptedCheck.Install<TownCelebrationCheck>(EnvironmentVariable) is { } check) Log.Warning("TownCelebrationCheck: " + check.Goal);
    }

    /// <summary>The progress of a player whose next building has all its levels won, as the last level leaves it.</summary>
    public static void PlayToAFinishedBuilding(IPlayerProgressManager manager, int questsDone)
    {
        TownDirectorCheck.PlayQuests(manager, questsDone);
        TownProgressStandIn.AdvanceUnsaved(manager);
        EpisodeStage stage = QuestSystemQueries.GetCurrentEpisodeStage();
        int quest = manager.GetOnGoingQuestId(stage.EpisodeId, stage.StageId);
        while (quest != -1 && QuestSystemQueries.GetWorkingBuildingForQuest(stage.EpisodeId, quest) is { } building && !building.IsFinished()
               && manager.GetCurrentLevelForQuest(stage.EpisodeId, stage.StageId, quest).Data is { } level)
        {
            manager.OnLevelCompleted(stage.EpisodeId, stage.StageId, quest, level.LevelId);
        }

        manager.SaveChangesToDisk();
    }

    /// <summary>A player past the station's quest, the train in its station with a full load and both train tutorials seen.</summary>
    public static void PlayToAFullTrain(IPlayerProgressManager manager)
    {
        TownDirectorCheck.PlayQuests(manager, 5);
        manager.SetTrainFeatureEnabled(true);
        manager.SetTrainInStation(true);
        manager.SetFirstTrainTutorialAsSeen(true);
        manager.SetSecondTrainTutorialAsSeen(true);
        manager.SetSoftCurrencyAmount(TrainClock.Settings.SoftCurrencyNeeded + 3);
        manager.SaveChangesToDisk();
    }

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        _phaseFrames++;
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        switch (_phase)
        {
            case Phase.Prepare when director is not null && ServiceLocator.ProgressManager is { } manager:
                if (Goal == "train") PlayToAFullTrain(manager);
                else PlayToAFinishedBuilding(manager, 2);
                Scenes.Load(ZEP.Shell.ShellScenes.Town);
                Next(Phase.Waiting);
                break;
            case Phase.Waiting when Goal != "train" && director?.GetState(EnvelopeDirector.EnvelopeStatus.BuildingCompleteCelebration)
                is EnvelopeDirectorStatusBuildingCompletedCelebration { LastFlightControlPoints.Count: 4 }:
                Next(Phase.Flying);
                break;
            case Phase.Flying when _phaseFrames >= FlightFrames && director is not null:
                Report(director);
                Hold();
                break;
            case Phase.Waiting when Goal == "train" && FindObjectOfType<TrainPopupController>() is { CurrentStatus: TrainPopupController.VisibilityStatus.CurrencyEnough } popup
                                    && _phaseFrames > 30:
                Log.Warning("TownCelebrationCheck: the train popup offers to send the train");
                popup.OnSendButtonClicked();
                Next(Phase.Popup);
                break;
            case Phase.Popup when director?.GetState(EnvelopeDirector.EnvelopeStatus.TrainAnimation) is EnvelopeDirectorStatusTrainAnimation { LastCountDown.Count: > 0 }:
                Next(Phase.CountingDown);
                break;
            case Phase.CountingDown when director?.GetState(EnvelopeDirector.EnvelopeStatus.TrainAnimation) is EnvelopeDirectorStatusTrainAnimation train
                                         && _phaseFrames >= (int)(train.LastCountDown.Count / 2f * EnvelopeDirectorStatusTrainAnimation.CountDownStepSeconds * 60f):
                Report(director!);
                Hold();
                break;
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void Hold()
    {
        _phase = Phase.Held;
        TownDirectorCheck.HoldPicture(nameof(TownCelebrationCheck), Goal);
    }

    private static string Where(Vector3 world) => TownDirectorCheck.ScreenFraction(world) is { } at
        ? string.Create(CultureInfo.InvariantCulture, $"{at.X:0.000},{at.Y:0.000}")
        : "off";

    private static void Report(EnvelopeDirector director)
    {
        Log.Warning("TownCelebrationCheck: state " + director.CurrentStatus);
        if (director.GetState(EnvelopeDirector.EnvelopeStatus.BuildingCompleteCelebration) is EnvelopeDirectorStatusBuildingCompletedCelebration { LastCompletedBuilding: { } house } && house)
        {
            Log.Warning("TownCelebrationCheck: house at " + Where(house.Transform.Position));
        }

        if (GameObject.Find(EnvelopeDirectorStatusTrainAnimation.HudToTrainTargetName) is { } train)
        {
            Log.Warning("TownCelebrationCheck: train at " + Where(train.Transform.Position));
        }

        if (ServiceLocator.ProgressManager is { } progress)
        {
            Log.Warning("TownCelebrationCheck: candies " + progress.GetSoftCurrencyAmount() + ", population " + QuestSystemQueries.GetQuestSystemSnapshot().CurrentPopulation);
        }
    }
}
