using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Board;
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
public sealed partial class TownAutoplay : ZepComponent
{
    /// <summary>Game seconds between two presses, so each press is answered before the next is chosen.</summary>
    public const float SettleSeconds = 0.35f;

    /// <summary>The seed the board's levels start from unless a test sets its own.</summary>
    public const int DefaultSeed = LevelAutoplay.LevelSeed;

    /// <summary>Visits of the decorations strip the player makes in one game; the stock may hold more than it places.</summary>
    public const int DecorationTries = 6;

    /// <summary>Giver presses the town may leave unanswered before the player turns to the building under construction.</summary>
    public const int UnansweredGiverPresses = 2;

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
    private bool _decorationHeld;
    private GridObject? _broughtIntoView;
    private Vector3 _lastCamera;
    private int _cameraStillFrames;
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
    private float _sinceStep;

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

    /// <summary>The camera has not moved for a few frames: its flight to what the town shows is over.</summary>
    public bool CameraAtRest => _cameraStillFrames >= 3;

    /// <summary>The decoration the player set down last, where the town shows it.</summary>
    public GridObject? LastSetDown { get; private set; }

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
        WatchCamera();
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

        if (PickDecoration() || ChooseToggles() || PressBuildingLevelsPlay() || PressPopupForward()) return;
        if (_director is { } director && director.CurrentStatus is { } status) ActInTown(director, status);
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
        // Opening a giver's popup and choosing in it again and again is no progress: a popup that never lets the
        // player build is as stuck as one that never opens.
        if (step is not (TownLoopStep.GiverDialog or TownLoopStep.BuildingChosen)) _sinceStep = 0f;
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
