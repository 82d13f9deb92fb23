using Engine;
using Orvel.Tracking;
using ZEP.Audio;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Board.Entities;
using ZEP.Board.Orb;
using ZEP.Config;
using ZEP.Devtools;
using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// Plays one board level: the turn machine, taps, power-ups and the end of the level. Each frame the current
/// state's function runs; working states do their work and move on in the same frame, waiting states are left by
/// the callback of what they wait for, and only while they still wait for it.
/// </summary>
public sealed partial class BoardController : BoardControllerBase, IBoardRulesController, IDebugLevelController
{
    public enum GameStatus
    {
        PreparingNewMovement = 0,
        WaitingToReshuffle = 1,
        Reshuffling = 2,
        ShowingObjectiveSwipe = 3,
        WaitingForInput = 4,
        ApplyingActionsToBoard = 5,
        ApplyingFishActions = 6,
        ActionsToBoardFinished = 7,
        CheckPendingFish = 8,
        CheckEndGameConditions = 9,
        ShowingLosePopup = 10,
        ShowingEndgameCelebration = 11,
        ShowingWinPopup = 12,
        ShowingTutorial = 13,
        OrbActivated = 14,
        WaitingForPostTurnActionsToFinish = 15,
    }

    public const string EndGameObjectName = "end_game";

    private readonly StateMachine _stateMachine;
    private Dictionary<int, MatchResult> _currentPossibleMatchResults = [];

    // The groups are found after every gravity pass and again as the next turn starts, mostly on an unchanged
    // board; the memo answers the second search without labelling the board again. No state changes the groups.
    private readonly GroupSearchMemo _groupMemo = new();

    /// <summary>How many of this level's group searches found the board unchanged and kept their groups.</summary>
    public int GroupSearchesReused => _groupMemo.Reused;
    private bool _objectiveSwipeShown;
    private GameConfig? _gameConfig;
    private ModifierControllersHolder _modifierControllersHolder = null!;
    private List<int> _clickedBlocksLastTurn;
    private TutorialsFactory _tutorialsFactory = null!;
    private int _turnChainReactionCounter = 1;
    private BoardViewActionList? _actionsAfterStableBoard;
    private FishController _fishController = null!;
    private OrbController _orbController = null!;
    private readonly BoardControllerHighlightSyncGroups _highlightSyncGroups;
    private bool _orbTurn;
    private bool _reshuffleTurn;
    private IEndGameSequence? _endGameSequence;
    private bool _clickOnBoard;
    private Vector2i _lastGridBoardPosition = new();
    private int _lastSelectedMatch;
    private readonly BoardControllerSwapPowerups _swapPowerupsController;
    private bool _clickBySwap;
    private int _currentTurn;
    private IceCreamsInBoardController? _iceCreamsController;
    private readonly GameplayDebugActions _gameplayDebugActions;
    private bool _youWinPopUpAppeared;
    private bool _skipEndGameCelebration;
    private WinLevelProgress? _winLevelFlowHelper;
    private LevelUIData _levelUiData = new();

    public BoardController()
    {
        _stateMachine = new StateMachine();
        _clickedBlocksLastTurn = [];
        _highlightSyncGroups = new BoardControllerHighlightSyncGroups();
        _lastSelectedMatch = -1;
        _swapPowerupsController = new BoardControllerSwapPowerups();
        _gameplayDebugActions = new GameplayDebugActions();
    }

    /// <summary>Set before the component starts; a level scene keeps the defaults.</summary>
    public BoardControllerServices Services { get; set; } = new();

    /// <summary>The win/lose animation; found under <see cref="EndGameObjectName"/> unless given before start.</summary>
    public IEndGameSequence? EndGame
    {
        get => _endGameSequence;
        set => _endGameSequence = value;
    }

    public BoardModel Model => BoardModel;

    public IceCreamsInBoardController? IceCreamController => _iceCreamsController;

    public GameStatus CurrentStatus => _stateMachine.GetCurrentState() is GameStatus status ? status : GameStatus.PreparingNewMovement;

    public LevelUIData LevelUiData => _levelUiData;

    public int CurrentTurn => _currentTurn;

    public bool OrbTurn => _orbTurn;

    public bool ReshuffleTurn => _reshuffleTurn;

    public int TurnChainReactionCounter => _turnChainReactionCounter;

    public IReadOnlyDictionary<int, MatchResult> CurrentPossibleMatchResults => _currentPossibleMatchResults;

    public BoardControllerSwapPowerups SwapPowerupsController => _swapPowerupsController;

    public BoardControllerHighlightSyncGroups HighlightSyncGroups => _highlightSyncGroups;

    public FishController FishController => _fishController;

    public ModifierControllersHolder ModifierControllersHolder => _modifierControllersHolder;

    public GameplayDebugActions GameplayDebugActions => _gameplayDebugActions;

    public bool YouWinPopUpAppeared => _youWinPopUpAppeared;

    public bool SkipEndGameCelebration => _skipEndGameCelebration;

    public GameConfig? GetGameConfig() => _gameConfig;

    public OrbController GetOrbController() => _orbController;

    public TutorialsFactory GetTutorialsFactory() => _tutorialsFactory;

    /// <summary>Charges the orb for the block, then lets the mode claim the cell; true when it did.</summary>
    public bool OnBlockDestroyed(Vector2i position, BlockData blockData, bool destructionGeneratesPowerup)
    {
        _orbController.OnBlockHit(blockData);
        return GameModeController.OnBlockDestroyed(position, destructionGeneratesPowerup);
    }

    public void ResetPortalsGrid()
    {
        var extraGrids = BoardModel.BoardData.ExtraGrids;
        if (!extraGrids.TryGetValue(TileMap.GridType.Portals, out var grid) || grid is not PortalsGridData)
        {
            var portals = new PortalsGridData();
            portals.Reset(BoardModel.BoardData.BoardSize.X, BoardModel.BoardData.BoardSize.Y, false);
            extraGrids[TileMap.GridType.Portals] = portals;
            grid = portals;
        }

        BoardView.Grid.InitLayer(grid);
    }

    protected override void Start()
    {
        _gameplayDebugActions.Init(this);
        _gameplayDebugActions.Activate();
        RegisterStates();
        _stateMachine.SetState(GameStatus.PreparingNewMovement);

        LevelData.Objectives ??= [];
        try
        {
            GameModeController = GameModeFactory.CreateGameMode(LevelData);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentOutOfRangeException)
        {
            // A level whose mode cannot be played stops here, logged, instead of failing again every frame.
            Log.Error($"Level {LevelData.LevelId} cannot be played: {e.Message}");
            Enabled = false;
            return;
        }

        if (LevelData.GameMode == GameModeType.FindBears)
        {
            LevelData.Objectives.Add(LevelObjective.CreateFindTheBearsObjective());
        }

        _iceCreamsController = new IceCreamsInBoardController(BoardModel, BoardView, LevelData.Objectives);
        InitializeUi();
        GameModeController.Init(_levelUiData, LevelData.Objectives);
        BoardView.UpdateObjectives(LevelData.Objectives);
        ResetPortalsGrid();
        _modifierControllersHolder = new ModifierControllersHolder(BoardModel, GameModeController.ObjectiveController, this);
        _tutorialsFactory = new TutorialsFactory(Services.Popups);
        _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? _config ?? GameConfig.Get();
        _fishController = new FishController(BoardView, BoardModel, _modifierControllersHolder, GameModeController);
        _orbController = new OrbController(LevelData);
        if (OrbController.IsOrbEnabled() && _orbController.OrbData != null
            && _tutorialsFactory.ShouldDisplayTutorial(LevelData.LevelId, TutorialsFactory.OrbChargedTutorial))
        {
            GameObject.AddComponent<OrbTutorialExtensionController>();
        }

        _orbController.SetBarMaxAmount(_gameConfig, LevelData.OrbCharges);
        _orbController.SetBarCurrentAmount(0);
        SetupOrbCallback();
        if (_orbController.OrbData != null)
        {
            BoardView.Orb.SetupLevelOrb(_orbController.OrbData);
        }

        MusicManager.PlayRandom([MusicManager.MusicList.Gameplay1, MusicManager.MusicList.Gameplay2], true);
        LocateEndGame();
        _swapPowerupsController.Init(BoardModel, BoardView, _gameConfig);
        BoardModel.Queue.ConfigureInjectorDeciders(this);
        ReducePowerUpMatchesForInitialBoard();
        Services.Lives.LoseLive();
    }

    protected override void Update()
    {
        AdaptToCanvas(BoardView.Ui.GameplayHudCanvas, HorizontalFit, VerticalFit);
        _modifierControllersHolder.Update();
        _stateMachine.Update();
        GameModeController.Update();
        UpdateSkipEndGameCelebration();
    }

    protected override void OnDestroy()
    {
        _gameplayDebugActions.Deactivate();

        // Leaving the level mid-turn still keeps what the turn asked to save.
        Settings.SaveIfDue();
    }

    /// <summary>The share of the screen's width the board may take: a margin is left on both sides of its frame.</summary>
    public const float HorizontalFit = 0.94f;

    /// <summary>The share of the screen's height the board may take: the room between the HUD bar and the orb.</summary>
    public const float VerticalFit = 0.62f;

    /// <summary>The level could not start (its mode has no controller); the board takes no turn.</summary>
    public bool StartFailed => GameModeController == null;

    private void RegisterStates()
    {
        _stateMachine.AddState(GameStatus.PreparingNewMovement, StatusPreparingMovement);
        _stateMachine.AddState(GameStatus.WaitingForInput, StatusWaitingForInput);
        _stateMachine.AddState(GameStatus.WaitingToReshuffle, StatusWaitingToReshuffle);
        _stateMachine.AddState(GameStatus.ApplyingActionsToBoard, StatusApplyingActionsToBoard);
        _stateMachine.AddState(GameStatus.Reshuffling, StatusReshuffling);
        _stateMachine.AddState(GameStatus.ActionsToBoardFinished, StatusActionsToBoardFinished);
        _stateMachine.AddState(GameStatus.CheckEndGameConditions, StatusCheckEndGameConditions);
        _stateMachine.AddState(GameStatus.ShowingLosePopup, StatusShowingLosePopup);
        _stateMachine.AddState(GameStatus.ShowingWinPopup, StatusShowingWinPopup);
        _stateMachine.AddState(GameStatus.ShowingObjectiveSwipe, StatusShowingObjectiveSwipe);
        _stateMachine.AddState(GameStatus.ShowingTutorial, StatusShowingTutorial);
        _stateMachine.AddState(GameStatus.CheckPendingFish, StatusCheckPendingFish);
        _stateMachine.AddState(GameStatus.ApplyingFishActions, StatusApplyingFishActions);
        _stateMachine.AddState(GameStatus.OrbActivated, StatusOrbActivated);
        _stateMachine.AddState(GameStatus.ShowingEndgameCelebration, StatusShowingEndgameCelebration);
        _stateMachine.AddState(GameStatus.WaitingForPostTurnActionsToFinish, StatusWaitingForPostTurnActionsToFinish);
    }

    private void InitializeUi()
    {
        _levelUiData = new LevelUIData { RemainingMoves = LevelData.Turns, CurrentLevel = LevelData.LevelId };
        var id = 1;
        foreach (var objective in LevelData.Objectives!)
        {
            objective.ScenixId = id++;
            BoardView.CreateObjective(objective);
        }

        BoardView.Orb.AllowBackgroundDarkness(GameModeController.GameModeType != GameModeType.CottonCandy);
    }

    /// <summary>The board is drawn from the frame it is set up in: its counters show their numbers from then too.</summary>
    public override void Init(BoardModel boardModel, BoardView boardView, LevelData levelData)
    {
        base.Init(boardModel, boardView, levelData);
        boardView.Ui.SetRemainingMoves(levelData.Turns);
        boardView.Ui.SetLevelNumber(levelData.LevelId);
    }

    private void LocateEndGame()
    {
        if (_endGameSequence != null)
        {
            _endGameSequence.Attach(this);
            return;
        }

        var sequence = GameObject.Find(EndGameObjectName)?.GetComponent<EndGameSequence>();
        _endGameSequence = sequence != null ? new EndGameSequenceAdapter(sequence) : new ImmediateEndGameSequence();
        _endGameSequence.Attach(this);
    }

    private void SwitchState(GameStatus status) => _stateMachine.SwitchState(status);

    /// <summary>
    /// A callback that moves the machine only while it still waits in <paramref name="waitingIn"/>: a late or
    /// repeated callback must not push a turn that has moved on.
    /// </summary>
    private Action SwitchWhenIn(GameStatus waitingIn, GameStatus target) => () =>
    {
        if (CurrentStatus == waitingIn)
        {
            SwitchState(target);
        }
        else
        {
            Log.Warning($"Ignored a callback to {target}: the board is in {CurrentStatus}, not {waitingIn}");
        }
    };

    private void Play(BoardViewActionList list, Action? callback) => BoardView.Actions.Add(list, callback);

    /// <summary>Plays a list that moves the machine on from <paramref name="waitingIn"/> once it has played.</summary>
    private void PlayAndWait(BoardViewActionList list, GameStatus waitingIn, GameStatus then)
    {
        SwitchState(waitingIn);
        Play(list, SwitchWhenIn(waitingIn, then));
    }

    private static TrackingManager? Tracking => ServiceLocator.TrackingManager;
}
