using System.Globalization;
using System.Numerics;
using Engine;
using ZEP.Popups;

namespace ZEP.LevelProgression;

/// <summary>
/// A scripted check of the real program's town director. With <see cref="EnvironmentVariable"/> set it first plays
/// the town's progress through the quest number in <see cref="QuestsVariable"/> (the levels won, the buildings
/// risen, as a player would have them), opens the town again on that progress, waits until the town rests in Idle,
/// writes what stands in the town to the log (with where its opening camera framed the building under construction),
/// and then holds the picture: at rest with the camera sent on to the first quest giver shown ("rest") or after the
/// back key ("back", the quit confirmation open). Every wait is counted in the game's own frames and state.
/// </summary>
public sealed class TownDirectorCheck : ZepComponent
{
    public const string EnvironmentVariable = "ZORBEL_TOWN_CHECK";
    public const string QuestsVariable = "ZORBEL_TOWN_QUESTS";

    /// <summary>The log line's start for each shown quest giver: its quest, cell and screen point (pixels from the top left).</summary>
    public const string GiverLine = "TownDirectorCheck: quest giver ";

    /// <summary>The log line's start for the building under construction the town opened on: its cell and screen point.</summary>
    public const string ConstructionLine = "TownDirectorCheck: opened on the building under construction at cell ";

    /// <summary>Frames the camera is given to come to rest on the quest giver it was sent to.</summary>
    public const int FramesOnGiver = 30;

    private Phase _phase = Phase.Prepare;
    private int _phaseFrames;
    private bool _backSent;

    public string Goal { get; set; } = "rest";

    public int QuestsDone { get; set; }

    private enum Phase
    {
        Prepare,
        Resting,
        OnGiver,
        Back,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        string? goal = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(goal) || FindObjectOfType<TownDirectorCheck>() is not null) return;
        var host = new GameObject(nameof(TownDirectorCheck));
        DontDestroyOnLoad(host);
        TownDirectorCheck check = host.AddComponent<TownDirectorCheck>();
        check.Goal = goal.Trim().ToLowerInvariant();
        string? quests = Environment.GetEnvironmentVariable(QuestsVariable);
        if (int.TryParse(quests, NumberStyles.Integer, CultureInfo.InvariantCulture, out int done)) check.QuestsDone = Math.Max(0, done);
        Log.Warning("TownDirectorCheck: " + check.Goal + " after quest " + check.QuestsDone);
    }

    /// <summary>
    /// Plays the progress on until the given number of quests is complete, as the town's flows would: each quest
    /// started with its first blueprint, its levels won, its building completed; the first-time flags set as a
    /// player past those quests has them, the train on from the station's quest on.
    /// </summary>
    public static void PlayQuests(IPlayerProgressManager manager, int questsDone)
    {
        manager.OnIntroShown();
        manager.OnFirstQuestStarted();
        if (questsDone > 1) manager.OnSecondQuestStarted();
        if (questsDone > 4) manager.SetTrainFeatureEnabled(true);
        for (int guard = 0; guard < 100 && CompletedQuests(manager) < questsDone && !manager.IsEndOfContent(); guard++)
        {
            TownProgressStandIn.AdvanceUnsaved(manager);
            EpisodeStage stage = QuestSystemQueries.GetCurrentEpisodeStage();
            int quest = manager.GetOnGoingQuestId(stage.EpisodeId, stage.StageId);
            if (quest == -1) break;
            while (QuestSystemQueries.GetWorkingBuildingForQuest(stage.EpisodeId, quest) is { } building && !building.IsFinished()
                   && manager.GetCurrentLevelForQuest(stage.EpisodeId, stage.StageId, quest).Data is { } level)
            {
                manager.OnLevelCompleted(stage.EpisodeId, stage.StageId, quest, level.LevelId);
            }

            TownProgressStandIn.AdvanceUnsaved(manager);
        }

        manager.SaveChangesToDisk();
    }

    private static int CompletedQuests(IPlayerProgressManager manager) =>
        QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas.Sum(e => manager.GetCompletedBuildings(e.Id)?.Count ?? 0) ?? 0;

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        _phaseFrames++;
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        switch (_phase)
        {
            case Phase.Prepare when director is not null && ServiceLocator.ProgressManager is { } manager:
                if (QuestsDone > 0)
                {
                    PlayQuests(manager, QuestsDone);
                    // The town opens again on the progress just played, as it would after the last level.
                    Scenes.Load(ZEP.Shell.ShellScenes.Town);
                }

                Next(Phase.Resting);
                break;
            case Phase.Resting when director is not null && director.CurrentStatus == EnvelopeDirector.EnvelopeStatus.Idle
                                    && director.IdleState is { IdleFrame: > EnvelopeDirectorStatusIdle.FramesBeforeChecks }
                                    && director.TimeSinceStart > EnvelopeDirector.TIME_MIN_TO_QUIT_APP:
                ReportOpening(director);
                if (Goal == "back")
                {
                    Report(director);
                    Next(Phase.Back);
                }
                else
                {
                    // The town opens on the building under construction when there is one, where no giver need stand:
                    // the camera is sent on to the first giver shown, as a player's pan would bring it into view.
                    if (director.QuestGiversHandler?.QuestGivers.FirstOrDefault(g => g.IsShown) is { } giver)
                    {
                        FindObjectOfType<EnvelopeRender>()?.Camera?.CenterOnGridObject(giver);
                    }

                    Next(Phase.OnGiver);
                }

                break;
            case Phase.OnGiver when _phaseFrames > FramesOnGiver && director is not null:
                Report(director);
                Hold();
                break;
            case Phase.Back:
                if (!_backSent)
                {
                    _backSent = true;
                    InjectBack();
                }
                else if (FindObjectOfType<QuitAppConfirmation>() is not null && _phaseFrames > 30)
                {
                    Log.Warning("TownDirectorCheck: the quit confirmation is open");
                    Hold();
                }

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
        Time.TimeScale = 0f;
        if (EngineContext.Current is { } context) context.MomentReached = true;
        Log.Warning("TownDirectorCheck: holding at " + Goal);
    }

    private static void Report(EnvelopeDirector director)
    {
        Log.Warning("TownDirectorCheck: resting in " + director.CurrentStatus + " with " + (director.BuildingsContainer?.Buildings.Count ?? 0)
            + " buildings, " + (director.QuestGiversHandler?.QuestGivers.Count(g => g.IsShown) ?? 0) + " quest givers shown");
        Camera? camera = Camera.Main;
        foreach (QuestPoint giver in director.QuestGiversHandler?.QuestGivers ?? Array.Empty<QuestPoint>())
        {
            if (!giver.IsShown || camera is null) continue;
            Vector3 s = camera.WorldToScreenPoint(giver.Transform.Position + new Vector3(0f, 0.55f * QuestGiverArt.FigureScale, 0f));
            float fromTop = Engine.Screen.Height - s.Y;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{GiverLine}{giver.QuestDescriptor?.Id} at cell {giver.GridPosition.X},{giver.GridPosition.Y} screen {s.X / Engine.Screen.Width:0.000},{fromTop / Engine.Screen.Height:0.000}"));
        }
    }

    /// <summary>Where the town's opening camera framed the building under construction, when there is one.</summary>
    private static void ReportOpening(EnvelopeDirector director)
    {
        if (director.BuildingsContainer?.GetWIPBuilding() is not { } building || Camera.Main is not { } camera) return;
        Vector3 s = camera.WorldToScreenPoint(building.Transform.Position);
        float fromTop = Engine.Screen.Height - s.Y;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{ConstructionLine}{building.GridPosition.X},{building.GridPosition.Y} screen {s.X / Engine.Screen.Width:0.000},{fromTop / Engine.Screen.Height:0.000}"));
    }

    /// <summary>The device's input with one press of the back key laid over the next frame.</summary>
    private static void InjectBack()
    {
        if (Engine.Input.Devices is not { } devices) return;
        devices.Source = new BackKeyOnce(devices.Source);
    }

    private sealed class BackKeyOnce(IInputSource device) : IInputSource
    {
        private bool _sent;

        public InputSnapshot Poll()
        {
            InputSnapshot real = device.Poll();
            if (_sent) return real;
            _sent = true;
            var down = new HashSet<KeyCode>(real.KeysWentDown) { KeyCode.Escape };
            var held = new HashSet<KeyCode>(real.KeysHeld) { KeyCode.Escape };
            IReadOnlyList<InputEvent>? events = real.Events is { } heard ? [.. heard, InputEvent.Down(KeyCode.Escape), InputEvent.Up(KeyCode.Escape)] : null;
            return real with { KeysWentDown = down, KeysHeld = held, Events = events };
        }
    }
}
