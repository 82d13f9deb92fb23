using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Board;
using ZEP.Popups;
using ZEP.Shell;
using ZEP.Shell.Autoplay;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>
/// A scripted player of the whole game: from the town it does what a player would, every press going through the
/// pointer's input path (the town's colliders and the interface's ray cast decide what it reaches). It presses the
/// quest giver the town points at, picks a building and its colours in the popups, plays the building's levels as
/// the board's scripted player does, comes back to the town, sits through the celebrations, sends and claims the
/// train, places a decoration from the stock, and goes on until the end of the content. It reports each moment of
/// the loop it meets (<see cref="Journal"/>) and stops, naming the state, when the game stays in one state for
/// <see cref="StuckSeconds"/> of game time.
/// </summary>
public sealed class TownAutoplay : ZepComponent
{
    /// <summary>Game seconds between two presses, so each press is answered before the next is chosen.</summary>
    public const float SettleSeconds = 0.35f;

    /// <summary>The seed the board's levels start from unless a test sets its own.</summary>
    public const int DefaultSeed = LevelAutoplay.LevelSeed;

    private readonly List<(TownLoopStep Step, int Frame)> _journal = [];
    private readonly HashSet<int> _toggledPopups = [];
    private TownAutoplayPointer? _input;
    private System.Random _choices = new(DefaultSeed);
    private int _seed = DefaultSeed;
    private float _since;
    private float _inStateSeconds;
    private string _stateKey = "";
    private GameLevel? _level;
    private bool _levelEnded;
    private int _levelsStarted;
    private int _wonSinceTown;
    private EnvelopeDirector? _director;
    private EnvelopeDirector.EnvelopeStatus? _status;
    private bool _visitReported;
    private bool _risingReported;
    private int _population = -1;
    private int _placedDecorations = -1;
    private bool? _trainInStation;
    private int _giverPressesThisRest;
    private bool _toggledBeforeForward;
    private CharacterDialogPopupController? _dialog;
    private int _unansweredGiverPresses;
    private readonly Queue<string> _recentPresses = new();
    private readonly HashSet<int> _picksThisStrip = [];
    private readonly Dictionary<int, int> _losses = [];
    private bool _helped;
    private bool _giverPressed;
    private float _waitAllowance;
    private GameObject? _popupAtGiverPress;
    private GridObject? _held;
    private int _placeTries;
    private int _decorationTries;

    /// <summary>Visits of the decorations strip the player makes in one game; the stock may hold more than it places.</summary>
    public const int DecorationTries = 6;
    private float _sinceStep;

    /// <summary>Giver presses the town may leave unanswered before the player turns to the play button.</summary>
    public const int UnansweredGiverPresses = 2;

    /// <summary>Game seconds one state may last before the player gives up and reports it stuck.</summary>
    public float StuckSeconds { get; set; } = 240f;

    /// <summary>The seed of the boards' random sequence and of the player's choices; the same seed plays the same game.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _choices = new System.Random(value);
        }
    }

    /// <summary>A step at which the player stops and leaves the picture as it is (the window checks' moments).</summary>
    public TownLoopStep? StopAt { get; set; }

    /// <summary>Every moment met, with the frame it was met on.</summary>
    public IReadOnlyList<(TownLoopStep Step, int Frame)> Journal => _journal;

    /// <summary>The state the game stayed in too long, or none.</summary>
    public string? StuckIn { get; private set; }

    /// <summary>The content is played to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>The player stopped at <see cref="StopAt"/>.</summary>
    public bool Stopped { get; private set; }

    public bool Done => Finished || Stopped || StuckIn is not null;

    public int Presses { get; private set; }

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    /// <summary>Levels ended with the developer win after <see cref="HelpAfterLosses"/> losses in a row.</summary>
    public int LevelsWonWithHelp { get; private set; }

    /// <summary>Whether the player waits in the town for the first train once the station stands (see the wait above).</summary>
    public bool WaitForTheTrain { get; set; } = true;

    /// <summary>Whether a won level that leaves the building unfinished is followed by a visit to the town.</summary>
    public bool ReturnToTownBetweenLevels { get; set; } = true;

    /// <summary>Losses of one level after which the player ends it with the developer win; 0 never does.</summary>
    public int HelpAfterLosses { get; set; } = 3;

    /// <summary>The last thing pressed, for the log and a stuck report.</summary>
    public string LastPress { get; private set; } = "nothing";

    public event Action<TownLoopStep>? StepReached;

    /// <summary>The last presses with their frames, newest last, for a stuck report.</summary>
    public IReadOnlyCollection<string> RecentPresses => _recentPresses;

    public bool Has(TownLoopStep step) => _journal.Exists(e => e.Step == step);

    public int Count(TownLoopStep step) => _journal.Count(e => e.Step == step);

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    protected override void Update()
    {
        if (Done || !HookInput()) return;
        float delta = Time.UnscaledDeltaTime;
        WatchState(delta);
        if (Done) return;
        Observe();
        if (Done || !_input!.IsIdle) return;
        _since += delta;
        if (_since < SettleSeconds) return;
        Act();
    }

    // ---- What the player sees ----

    private void Observe()
    {
        ObserveDirector();
        ObserveDialog();
        ObserveLevel();
        ObserveProgress();
    }

    private void ObserveDirector()
    {
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        if (!ReferenceEquals(director, _director))
        {
            _director = director;
            _status = null;
            _visitReported = false;
            _risingReported = false;
            _giverPressesThisRest = 0;
        }

        if (director?.CurrentStatus is not { } status) return;
        if (status != _status)
        {
            _status = status;
            _giverPressesThisRest = 0;
            if (!_visitReported && status != EnvelopeDirector.EnvelopeStatus.Initialization)
            {
                _visitReported = true;
                if (_journal.Count == 0 || !Has(TownLoopStep.TownOpened)) Report(TownLoopStep.TownOpened);
            }

            switch (status)
            {
                case EnvelopeDirector.EnvelopeStatus.Intro:
                    Report(TownLoopStep.Intro);
                    break;
                case EnvelopeDirector.EnvelopeStatus.BuildingCompleteCelebration:
                    Report(TownLoopStep.BuildingCompleted);
                    break;
                case EnvelopeDirector.EnvelopeStatus.EndOfContent:
                    Report(TownLoopStep.EndOfContent);
                    Finish();
                    return;
            }
        }

        if (status == EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction && !Has(TownLoopStep.CallToAction)
            && FirstGiver(director) is { CallToAction: { ActiveInHierarchy: true } })
        {
            Report(TownLoopStep.CallToAction);
        }

        if (AtRest(director) && !_risingReported && _wonSinceTown > 0 && director.BuildingsContainer?.GetWIPBuilding() is { } wip
            && wip.TotalProgress is > 0f and < 1f && OnScreen(wip.Transform.Position))
        {
            _risingReported = true;
            _wonSinceTown = 0;
            Report(TownLoopStep.BuildingRising);
        }
    }

    private void ObserveDialog()
    {
        CharacterDialogPopupController? dialog = FindObjectOfType<CharacterDialogPopupController>();
        // Only what a giver's press opens (its dialog or its popup): the intro's and the celebrations' dialogs
        // come by themselves.
        GameObject? popup = TopPopup();
        if (_giverPressed && _director is not null
            && ((dialog is not null && !ReferenceEquals(dialog, _dialog)) || (popup is not null && !ReferenceEquals(popup, _popupAtGiverPress))))
        {
            _giverPressed = false;
            Report(TownLoopStep.GiverDialog);
        }

        _dialog = dialog;
    }

    /// <summary>Whether a point of the town is well inside the picture, where the player sees it.</summary>
    private static bool OnScreen(Vector3 world)
    {
        if (Camera.Main is not { } camera) return false;
        Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z > 0f && s.X > Screen.Width * 0.1f && s.X < Screen.Width * 0.9f && s.Y > Screen.Height * 0.15f && s.Y < Screen.Height * 0.85f;
    }

    private void ObserveLevel()
    {
        GameLevel? level = FindObjectOfType<GameLevel>();
        if (level is null || !ReferenceEquals(level, _level))
        {
            _level = level;
            _levelEnded = false;
            _helped = false;
            if (level is null) return;
            _levelsStarted++;
            Report(TownLoopStep.LevelStarted);
        }

        if (_levelEnded) return;
        if (GameObject.FindWithTag(PopupManager.WinPopupName) is not null)
        {
            _levelEnded = true;
            LevelsWon++;
            _wonSinceTown++;
            Report(TownLoopStep.LevelWon);
        }
        else if (GameObject.FindWithTag(PopupManager.LosePopupName) is not null)
        {
            _levelEnded = true;
            LevelsLost++;
            int id = level.LevelData?.LevelId ?? 0;
            _losses[id] = _losses.GetValueOrDefault(id) + 1;
            Report(TownLoopStep.LevelLost);
        }
    }

    private void ObserveProgress()
    {
        if (Progress is not { } progress || _director is null) return;
        int population = progress.GetCurrentPopulation();
        if (_population >= 0 && population > _population) Report(TownLoopStep.PopulationRose);
        _population = population;

        int placed = progress.GetInventory().Decorations.Sum(d => d.Instances.Count);
        if (_placedDecorations >= 0 && placed > _placedDecorations) Report(TownLoopStep.DecorationPlaced);
        _placedDecorations = placed;

        if (progress.IsTrainFeatureEnabled())
        {
            bool inStation = progress.IsTrainInStation();
            if (_trainInStation == true && !inStation) Report(TownLoopStep.TrainSent);
            if (_trainInStation == false && inStation) Report(TownLoopStep.TrainClaimed);
            _trainInStation = inStation;
        }

        if (progress.IsEndOfContent() && AtRest(_director) && _director.GetState(EnvelopeDirector.EnvelopeStatus.EndOfContent) is EnvelopeDirectorPlaceholderState)
        {
            // Without an end-of-content screen the town resting on the finished content is the end.
            Report(TownLoopStep.EndOfContent);
            Finish();
        }
    }

    /// <summary>A scene, the director's state and what covers them: the state the stuck watch times.</summary>
    private void WatchState(float delta)
    {
        string key = StateKey();
        // States that hand the town to each other without the game moving on are as stuck as one that stays.
        _sinceStep += delta;
        if (_waitAllowance > 0f)
        {
            // A wait the player chose (the train's first candies) is not a stuck game, up to its own length.
            _waitAllowance -= delta;
            _sinceStep = 0f;
            _inStateSeconds = 0f;
        }

        if (_sinceStep >= StuckSeconds * 2)
        {
            StuckIn = key;
            Log.Error("TownAutoplay: no step of the loop for " + (StuckSeconds * 2) + " s, in " + key + "; the last press was " + LastPress + "; " + Surroundings());
            return;
        }

        if (key != _stateKey)
        {
            _stateKey = key;
            _inStateSeconds = 0f;
            return;
        }

        _inStateSeconds += delta;
        if (_inStateSeconds < StuckSeconds) return;
        StuckIn = key;
        Log.Error("TownAutoplay: stuck in " + key + " for " + StuckSeconds + " s; the last press was " + LastPress + "; " + Surroundings());
    }

    /// <summary>What the player could press and what covers the screen, for a stuck report.</summary>
    public string Surroundings()
    {
        string buttons = string.Join(", ", FindObjectsOfType<Button>().Where(b => TownAutoplayTaps.OnButton(b) is not null).Select(b => PathOf(b.Transform)));
        int groups = FindObjectOfType<BoardController>() is { } controller && FindObjectOfType<GameLevel>()?.BoardModel is { } model
            ? model.CheckAllPossibleMatchN(controller.GameModeController).Count
            : -1;
        string train = Progress is { } progress
            ? "train " + (progress.IsTrainFeatureEnabled() ? "on" : "off") + (progress.IsTrainInStation() ? " in the station" : " away") + ", candies " + progress.GetSoftCurrencyAmount() + ", "
            : string.Empty;
        return train + "popup shown " + PopupManager.IsPopupShown() + ", groups " + groups + ", reachable buttons [" + buttons + "], frame " + Time.FrameCount;
    }

    private string StateKey()
    {
        string scene = Scenes.ActiveScene?.Name ?? "none";
        string status = FindObjectOfType<EnvelopeDirector>()?.CurrentStatus?.ToString() ?? "-";
        string board = FindObjectOfType<BoardController>() is { } controller ? controller.CurrentStatus + " after " + Presses + " presses" : "-";
        string popup = TopPopupName() ?? "-";
        return scene + " / " + status + " / " + board + " / " + popup;
    }

    private static string? TopPopupName() => TopPopup()?.Name;

    /// <summary>The flows' popup shown last, or none.</summary>
    private static GameObject? TopPopup() =>
        GameObject.Find(FlowSystem.FlowInteractor.PopupCanvasName) is { } canvas && canvas.Transform.ChildCount > 0
            ? canvas.Transform.GetChild(canvas.Transform.ChildCount - 1).GameObject
            : null;

    // ---- What the player does ----

    private void Act()
    {
        if (PressQuitCancel()) return;
        if (FindObjectOfType<BoardController>() is { } controller && FindObjectOfType<GameLevel>() is { } level)
        {
            PlayLevel(controller, level);
            return;
        }

        if (TapDialog()) return;
        if (FindObjectOfType<Diorama>() is { Element: { } held } diorama)
        {
            PlaceHeld(diorama, held);
            return;
        }

        if (PickDecoration() || ChooseToggles() || PressPopupForward()) return;
        if (_director is { } director && director.CurrentStatus is { } status) ActInTown(director, status);
    }

    private void PlayLevel(BoardController controller, GameLevel level)
    {
        if (ReturnToTown() || PressPopupForward()) return;
        bool ready = controller.CurrentStatus == BoardController.GameStatus.WaitingForInput && !PopupManager.IsPopupShown();
        int levelId = level.LevelData?.LevelId ?? 0;
        if (ready && !_helped && _losses.GetValueOrDefault(levelId) >= HelpAfterLosses && HelpAfterLosses > 0)
        {
            // The board's scripted player taps the largest group and cannot win every level of every mode; after
            // a few losses it ends the level the way a tester does, with the developer panel's win, so the town's
            // loop goes on. The count is reported, so a check can tell how many levels the board's player won.
            _helped = true;
            LevelsWonWithHelp++;
            LastPress = "the developer win of level " + levelId;
            Log.Info("TownAutoplay: level " + levelId + " is won with the developer win after " + _losses[levelId] + " losses");
            controller.DebugWinLevel();
            return;
        }

        if (ready && LevelAutoplay.LargestGroupOnScreen(controller, level) is { } cell)
        {
            Tap(cell, "the board's largest group");
        }
    }

    /// <summary>
    /// A won level that leaves the building unfinished: the win popup's close goes back to the town, where the
    /// building has risen a stage, and the building's next level is started from there.
    /// </summary>
    private bool ReturnToTown()
    {
        if (!ReturnToTownBetweenLevels || GameObject.FindWithTag(PopupManager.WinPopupName) is not { } win
            || QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding is not { } building || building.IsFinished()
            || win.Transform.Find(PopupGenericController.CloseButtonPath)?.GetComponent<Button>() is not { } close
            || TownAutoplayTaps.OnButton(close) is not { } point)
        {
            return false;
        }

        Tap(point, "the win popup's way back to the town");
        return true;
    }

    private void ActInTown(EnvelopeDirector director, EnvelopeDirector.EnvelopeStatus status)
    {
        switch (status)
        {
            case EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction:
            case EnvelopeDirector.EnvelopeStatus.GuidedQuest2:
                // A town whose guide does not answer the giver still has its play button.
                if (_unansweredGiverPresses >= UnansweredGiverPresses || !PressGiver(director, GuidedGiver(director, status))) PressPlay();
                break;
            case EnvelopeDirector.EnvelopeStatus.Idle when AtRest(director):
                ActAtRest(director);
                break;
            case EnvelopeDirector.EnvelopeStatus.EnvelopeTutorial when FindObjectOfType<MoveHouseTutorialPopup>() is not null:
                PickUpTutorialBuilding(director);
                break;
        }
    }

    private void ActAtRest(EnvelopeDirector director)
    {
        if (Progress is not { } progress) return;
        if (CollectCandies(director, progress) || SendTrain(progress) || OpenDecorations(progress)) return;
        if (WaitForFirstTrain(director, progress)) return;
        // A giver whose quest waits is what the town offers first; a giver that did not answer is not pressed again
        // in this rest, and the play button takes over.
        if (_giverPressesThisRest == 0 && _unansweredGiverPresses < UnansweredGiverPresses && WaitingGiver(director) is { } giver
            && PressGiver(director, giver)) return;
        PressPlay();
    }

    private void PressPlay()
    {
        if (FindObjectOfType<TownLevelButton>() is not { } play) return;
        StartRandomForLevel();
        Tap(play.CentreOnScreen(), "the town's play button");
    }

    /// <summary>A business whose candies are due: a tap on it collects them (the first time with the train's tutorial).</summary>
    private bool CollectCandies(EnvelopeDirector director, IPlayerProgressManager progress)
    {
        if (!progress.IsTrainFeatureEnabled() || DueBusiness(director, progress) is not { } business
            || business.GetComponentInChildren<BoxCollider>() is not { } collider || TownAutoplayTaps.OnCollider(collider) is not { } point)
        {
            return false;
        }

        Tap(point, "the candies of " + business.GameObject.Name);
        return true;
    }

    private static BuildingController? DueBusiness(EnvelopeDirector director, IPlayerProgressManager progress) =>
        director.BuildingsContainer?.Buildings.FirstOrDefault(b => b && !b.IsWIP && b.BuildingType == BuildingType.Business
            && b.GetBuildingData() is { } data && progress.GetRemainingTimeUntilReward(data).TotalSeconds < 0);

    /// <summary>
    /// Once the station stands, a player who has never sent the train waits in the town for a business's first
    /// candies (they fill the first load), sends it and claims it before building on. The wait is the business's
    /// own reward time, which the stuck watch allows for.
    /// </summary>
    private bool WaitForFirstTrain(EnvelopeDirector director, IPlayerProgressManager progress)
    {
        if (!WaitForTheTrain || Has(TownLoopStep.TrainClaimed) || !progress.IsTrainFeatureEnabled()) return false;
        IEnumerable<TimeSpan> waits = (director.BuildingsContainer?.Buildings ?? [])
            .Where(b => b && !b.IsWIP && b.BuildingType == BuildingType.Business && b.GetBuildingData() is not null)
            .Select(b => progress.GetRemainingTimeUntilReward(b.GetBuildingData()!));
        bool away = !progress.IsTrainInStation();
        if (!away && !waits.Any()) return false;
        _waitAllowance = (float)(away ? TimeSpan.FromSeconds(progress.GetTimeUntilTrainArrives()) : waits.Min()).TotalSeconds + StuckSeconds;
        return true;
    }

    /// <summary>The candies are enough and the train waits at the station: the candy counter opens the train's popup.</summary>
    private bool SendTrain(IPlayerProgressManager progress)
    {
        int needed = TrainSystemDatabase.TrainConfigurationData?.SoftCurrencyNeeded ?? int.MaxValue;
        if (!progress.IsTrainFeatureEnabled() || !progress.IsTrainInStation() || progress.GetSoftCurrencyAmount() < needed) return false;
        return PressHud(GameObject.Find(TownHudTemplates.CandiesName)?.GetComponent<Button>(), "the candy counter");
    }

    /// <summary>Decorations wait in the stock: the HUD's decorations button opens the strip.</summary>
    private bool OpenDecorations(IPlayerProgressManager progress)
    {
        if (_decorationTries >= DecorationTries || !progress.GetInventory().Decorations.Any(d => d.Data is not null && d.AvailableQuantity > 0)) return false;
        if (IsPlaceholder(EnvelopeDirector.EnvelopeStatus.PlacingDecorations)) return false;
        Button? button = FindObjectOfType<DecorationEnvelopeButtonComponent>()?.GetComponentInChildren<Button>();
        if (!PressHud(button, "the decorations button")) return false;
        _decorationTries++;
        return true;
    }

    private bool IsPlaceholder(EnvelopeDirector.EnvelopeStatus status) => _director?.GetState(status) is EnvelopeDirectorPlaceholderState;

    private bool PressHud(Button? button, string what)
    {
        if (button is null || TownAutoplayTaps.OnButton(button) is not { } point) return false;
        Tap(point, what);
        return true;
    }

    /// <summary>In the decorations strip with nothing held: the first decoration left in the stock.</summary>
    private bool PickDecoration()
    {
        if (FindObjectOfType<DecorationsPopupController>() is not { } strip) return false;
        DecorationItemComponent? item = strip.GetComponentsInChildren<DecorationItemComponent>()
            .FirstOrDefault(i => i.IsEnabled && i.ButtonComponent is { } b && TownAutoplayTaps.OnButton(b) is not null);
        if (item is null || _picksThisStrip.Contains(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(strip))) return false;
        _picksThisStrip.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(strip));
        Tap(TownAutoplayTaps.OnButton(item.ButtonComponent!)!.Value, "the decoration " + item.GameObject.Name);
        return true;
    }

    /// <summary>
    /// A held building or decoration: dropped with its Ok where it stands when the place is free, else moved a
    /// tile at a time (a tap on the ground moves what is held there) round its place until one is.
    /// </summary>
    private void PlaceHeld(Diorama diorama, GridObject held)
    {
        if (!ReferenceEquals(held, _held))
        {
            _held = held;
            _placeTries = 0;
        }

        if (diorama.ValidPosition && held.Widget?.OkButton is { } ok && TownAutoplayTaps.OnButton(ok) is { } point)
        {
            Tap(point, "Ok under " + held.GameObject.Name);
            return;
        }

        if (Camera.Main is not { } camera) return;
        Vector3 at = camera.WorldToScreenPoint(_held.Transform.Position);
        int ring = 1 + (_placeTries / 8);
        float angle = _placeTries % 8 * MathF.PI / 4f;
        _placeTries++;
        float step = Screen.Height * 0.04f * ring;
        var target = new Vector2(at.X + (MathF.Cos(angle) * step), at.Y + (MathF.Sin(angle) * step));
        target = Vector2.Clamp(target, new Vector2(8, 8), new Vector2(Screen.Width - 8, Screen.Height - 8));
        if (_placeTries > 64 && held.Widget?.CancelButton is { } cancel && TownAutoplayTaps.OnButton(cancel) is { } back)
        {
            Tap(back, "Cancel under " + held.GameObject.Name);
            return;
        }

        Tap(target, "a tile beside " + held.GameObject.Name);
    }

    /// <summary>The move tutorial waits for the finished building to be picked up: a long press on it.</summary>
    private void PickUpTutorialBuilding(EnvelopeDirector director)
    {
        var tutorial = director.GetState(EnvelopeDirector.EnvelopeStatus.EnvelopeTutorial) as EnvelopeDirectorStatusEnvelopeTutorial;
        GameObject? target = tutorial?.TutorialTargetBuilding ?? director.BuildingsContainer?.GetLastBuilding()?.GameObject;
        BoxCollider? collider = target?.GetComponentInChildren<BoxCollider>();
        if (collider is null || TownAutoplayTaps.OnCollider(collider) is not { } point) return;
        float frame = Math.Max(Time.UnscaledDeltaTime, 1f / 240f);
        int frames = (int)MathF.Ceiling((ZEP.Systems.InputSystem.LONG_PRESS_EVENT_TIME + 0.3f) / frame);
        Presses++;
        LastPress = "a long press on " + target!.Name;
        _since = 0f;
        _input!.Hold(point, frames);
    }

    private bool PressGiver(EnvelopeDirector director, QuestPoint? giver)
    {
        if (giver?.GetComponent<BoxCollider>() is not { } collider || TownAutoplayTaps.OnCollider(collider) is not { } point) return false;
        _giverPressesThisRest++;
        _unansweredGiverPresses++;
        _giverPressed = true;
        _popupAtGiverPress = TopPopup();
        Tap(point, "the giver of quest " + giver.QuestDescriptor?.Id);
        return true;
    }

    /// <summary>The giver a guided state points at: the first quest's, or the second's once the first has started.</summary>
    private static QuestPoint? GuidedGiver(EnvelopeDirector director, EnvelopeDirector.EnvelopeStatus status) =>
        status == EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction || Progress?.HasStartedTheFirstQuest() != true
            ? FirstGiver(director)
            : director.QuestGiversHandler?.FindQuestGiverById(2) ?? WaitingGiver(director);

    private static QuestPoint? FirstGiver(EnvelopeDirector director) =>
        director.QuestGiversHandler?.FindQuestGiverById(1) ?? WaitingGiver(director);

    /// <summary>A shown giver whose quest has not been completed, the lowest quest first.</summary>
    private static QuestPoint? WaitingGiver(EnvelopeDirector director) =>
        director.QuestGiversHandler?.QuestGivers
            .Where(g => g.IsShown && g.QuestDescriptor is { } q && QuestSystemQueries.GetQuestStatus(q.Id) is { } s && s.Status != QuestDefines.QuestStatus.Completed)
            .OrderBy(g => g.QuestDescriptor!.Id)
            .FirstOrDefault();

    private static bool AtRest(EnvelopeDirector? director) =>
        Scenes.ActiveScene?.Name == EnvelopeDirectorStatusIdle.TownSceneName && director is { CurrentStatus: EnvelopeDirector.EnvelopeStatus.Idle, IdleState: { IdleFrame: > EnvelopeDirectorStatusIdle.FramesBeforeChecks, AllowInput: true } }
        && !PopupManager.IsPopupShown() && FindObjectOfType<GameLevel>() is null;

    /// <summary>The quit confirmations would end the game or the level: the player always stays.</summary>
    private bool PressQuitCancel()
    {
        Component? confirmation = (Component?)FindObjectOfType<QuitAppConfirmation>() ?? FindObjectOfType<IngameQuitLevelConfirmation>();
        if (confirmation is null) return false;
        Button? cancel = confirmation.GetComponentsInChildren<Button>().FirstOrDefault(b => TownAutoplayTaps.BackRank(b.GameObject.Name) >= 0 && TownAutoplayTaps.OnButton(b) is not null);
        if (cancel is null) return false;
        Tap(TownAutoplayTaps.OnButton(cancel)!.Value, cancel.GameObject.Name);
        return true;
    }

    /// <summary>A character's dialog moves on with a tap anywhere: the player taps its bubble.</summary>
    private bool TapDialog()
    {
        if (FindObjectOfType<CharacterDialogPopupController>() is not { } dialog) return false;
        if (dialog.BubbleText?.RectTransform is { } rect && dialog.GetComponentInParent<Canvas>() is { } canvas)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            Tap(canvas.WorldToScreen((corners[0] + corners[2]) / 2f), "the dialog of " + (dialog.NarrativeEntry?.Name ?? "nobody"));
        }
        else
        {
            Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f), "the dialog");
        }

        return true;
    }

    /// <summary>In a popup with choices (buildings, colours), one press in each group the player has not chosen in yet.</summary>
    private bool ChooseToggles()
    {
        foreach (IGrouping<object, Toggle> group in FindObjectsOfType<Toggle>().Where(t => InPopup(t) && TownAutoplayTaps.OnButton(t) is not null)
                     .GroupBy(t => (object?)t.Group ?? t.Transform.Parent ?? (object)t))
        {
            int key = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(group.Key);
            if (!_toggledPopups.Add(key)) continue;
            Toggle[] choices = group.ToArray();
            Toggle choice = choices[_choices.Next(choices.Length)];
            _toggledBeforeForward = true;
            Tap(TownAutoplayTaps.OnButton(choice)!.Value, "the choice " + choice.GameObject.Name);
            return true;
        }

        return false;
    }

    /// <summary>The button that moves the top-most popup on; a popup with nothing else is closed.</summary>
    private bool PressPopupForward()
    {
        var reachable = FindObjectsOfType<Button>().Where(InPopup).Select(b => (Button: b, Point: TownAutoplayTaps.OnButton(b)))
            .Where(p => p.Point is not null).ToList();
        if (reachable.Count == 0) return false;
        var forward = reachable.Where(p => TownAutoplayTaps.ForwardRank(p.Button.GameObject.Name) >= 0)
            .OrderBy(p => TownAutoplayTaps.ForwardRank(p.Button.GameObject.Name)).FirstOrDefault();
        var chosen = forward.Button is not null ? forward
            : reachable.Where(p => TownAutoplayTaps.BackRank(p.Button.GameObject.Name) >= 0).OrderBy(p => TownAutoplayTaps.BackRank(p.Button.GameObject.Name)).FirstOrDefault();
        // A bubble that waits for a tap anywhere takes it on its dark layer.
        if (chosen.Button is null) chosen = reachable.FirstOrDefault(p => p.Button.GameObject.Name == PopupManager.UI_DARK_LAYER);
        if (chosen.Button is null) return false;
        _unansweredGiverPresses = 0;
        if (_toggledBeforeForward && forward.Button is not null)
        {
            _toggledBeforeForward = false;
            Report(TownLoopStep.BuildingChosen);
            // A stop here keeps the popup with the choice made on screen.
            if (Done) return true;
        }

        Tap(chosen.Point!.Value, PathOf(chosen.Button.Transform));
        return true;
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.GameObject.Name : t.GameObject.Name;

    /// <summary>
    /// Whether a control belongs to a popup (a popup's body, the flows' popup canvas, a popup's controller): the
    /// screens' own buttons (the level's back button, the town's HUD) are pressed only on purpose.
    /// </summary>
    private static bool InPopup(Component control)
    {
        for (Transform? t = control.Transform; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            if (o.GetComponent<EnvelopeHudHandler>() is not null) return false;
            if (o.Name.StartsWith("popup_body", StringComparison.Ordinal) || o.Name == FlowSystem.FlowInteractor.PopupCanvasName) return true;
            if (o.GetComponents<Component>().Any(c => c.GetType().Name.Contains("Popup", StringComparison.Ordinal))) return true;
        }

        return false;
    }

    private void StartRandomForLevel() => EngineRandom.SetSeed(_seed + (_levelsStarted * 7919));

    private void Tap(Vector2 point, string what)
    {
        Presses++;
        LastPress = what;
        _recentPresses.Enqueue(Time.FrameCount + ": " + what);
        if (_recentPresses.Count > 12) _recentPresses.Dequeue();
        _since = 0f;
        _input!.Tap(point);
    }

    private void Report(TownLoopStep step)
    {
        _unansweredGiverPresses = 0;
        _sinceStep = 0f;
        _journal.Add((step, Time.FrameCount));
        Log.Info("TownAutoplay: " + step + " (" + LastPress + ")");
        StepReached?.Invoke(step);
        if (step == StopAt && !Done)
        {
            Stopped = true;
        }
    }

    private void Finish()
    {
        if (Finished) return;
        Finished = true;
        Log.Info("TownAutoplay: the content is played to its end after " + LevelsWon + " levels won and " + LevelsLost + " lost");
    }

    private bool HookInput()
    {
        if (_input is not null) return true;
        if (Engine.Input.Devices is not { } devices) return false;
        _input = devices.Source as TownAutoplayPointer ?? new TownAutoplayPointer(devices.Source);
        devices.Source = _input;
        return true;
    }
}
