using Engine;
using ZEP;
using Engine.Hosting;
using Orvel.Nimbel;
using ZEP.Board;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Utils;

namespace Game.Tests.Player;

/// <summary>
/// Plays a shipped level without graphics. Everything is real (model, registry, mode, fish, orb, the turn machine)
/// except the view's action player (the recording one), the popups, the end-of-level animation and the player,
/// a bot that taps through the real pointer path. Seeded, so a level and seed replay exactly.
/// </summary>
internal sealed class HeadlessLevelPlayer : IDisposable
{
    public const string Progression = "Test_Progression";

    private readonly HeadlessHost _host;
    private readonly IDisposable _current;
    private readonly ScriptedInputSource _input = new();
    private BoardController? _controller;

    public HeadlessLevelPlayer(int seed)
    {
        Seed = seed;
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        _current = EngineContext.MakeCurrent(_host.Context);
        Context.AddSystem(new InputDevices(_input, Context));
        ViewActions = new PlayerViewActions(Actions, () => _controller?.BoardView);
        Context.AddSystem(ViewActions);
        Context.AddSystem(Popups);
        Bot = new BotPointer(_input, () => _controller);
        Context.AddSystem(Bot);
        Watcher = new PlayWatcher(() => _controller);
        Context.AddSystem(Watcher);
    }

    public int Seed { get; }

    /// <summary>Plays the real view actions on the board view (its sequencer and falling) instead of recording them.</summary>
    public bool RealView { get; init; }

    public ScriptedInputSource Input => _input;

    public EngineContext Context => _host.Context;

    public HeadlessHost Host => _host;

    // A play needs the callbacks alone; a test that reads the lists turns keeping them on.
    public RecordingBoardViewActions Actions { get; } = new() { KeepsLists = false };

    public PlayerViewActions ViewActions { get; }

    public RecordingPopups Popups { get; } = new();

    public RecordingLevelFlow Flow { get; } = new();

    public CountingLives Lives { get; } = new();

    public BotPointer Bot { get; }

    public PlayWatcher Watcher { get; }

    public ImmediateEndGameSequence EndGame { get; } = new();

    public BoardController? Controller => _controller;

    public LevelData? Level { get; private set; }

    /// <summary>Sets the scene up: the configuration object, the level, the model, the view and the controller.</summary>
    public BoardController Start(int levelId, Action<GameConfig>? configure = null)
    {
        var configObject = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag };
        var config = configObject.AddComponent<GameConfig>();

        // After the configuration wakes: its first start on a fresh profile resets the stored level to 1.
        Settings.SetInt("CurrentLevelId", levelId);
        configure?.Invoke(config);

        var client = new NimbelClient(
            new NimbelConstants(Context.Folders.PersistentDataPath, Context.Folders.StreamingAssetsPath),
            _ => 0,
            [Progression],
            LevelContentCheck.CheckLevelText);
        LevelManager.Get.Client = client;
        try
        {
            Level = LevelManager.Get.GetLevel(levelId, out var randomCells)
                ?? throw new InvalidOperationException("Level " + levelId + " could not be loaded");
            return Start(Level, randomCells);
        }
        finally
        {
            LevelManager.Get.Client = null;
        }
    }

    public BoardController Start(LevelData level, List<Vector2i>? randomCells)
    {
        Level = level;
        ProvideOrbAsset(level);
        var boardObject = new GameObject(BoardSnapshot.BoardObjectName);
        var view = boardObject.AddComponent<BoardView>();
        view.GameMode = level.GameMode;
        if (!RealView) view.Actions = ViewActions;
        var model = new BoardModel();
        model.Init(view);
        model.InitFromBoardData(level.BoardData!, level.QueueSetup, randomCells);
        var controller = boardObject.AddComponent<BoardController>();
        controller.Services = new BoardControllerServices { Pointer = new EngineBoardPointer(), Popups = Popups, Flow = Flow, Lives = Lives };
        controller.EndGame = EndGame;
        controller.Init(model, view, level);
        controller.ResetLayers();
        _controller = controller;
        return controller;
    }

    /// <summary>
    /// The orb's art assets are not in the repository yet; a plain orb record stands in, so the soak plays the
    /// orb's real rules instead of a level without an orb.
    /// </summary>
    private static void ProvideOrbAsset(LevelData level)
    {
        const string folder = "formlings/OrbButton/";
        string? name = level.OrbType switch
        {
            "Explosion" => "OrbExplosion",
            "Single" => "OrbSingle",
            "Horizontal_Line_Blast" => "OrbHorizontalStripped",
            "Vertical_Line_Blast" => "OrbVerticalStripped",
            _ => null,
        };
        if (name != null && Resources.Load<ZEP.Board.Orb.OrbData>(folder + name) == null)
        {
            Resources.Register<ZEP.Board.Orb.OrbData>(folder + name, new ZEP.Board.Orb.OrbData());
        }
    }

    /// <summary>Runs until the level shows its win or lose popup; fails with the hung state at the frame cap.</summary>
    public LevelPlayResult PlayToEnd(int maxFrames = 40_000)
    {
        var controller = _controller ?? throw new InvalidOperationException("Start a level first");
        var ended = _host.RunUntil(() => Popups.WinPopupObjectives != null || Popups.LosePopupObjectives != null, maxFrames);
        if (!ended)
        {
            throw new LevelPlayStalledException(Level!.LevelId, Seed, maxFrames, controller.CurrentStatus);
        }

        return new LevelPlayResult(
            Level!.LevelId,
            Seed,
            Popups.WinPopupObjectives != null,
            controller.CurrentStatus,
            _host.FrameCount,
            Bot.Taps,
            Bot.OrbUses,
            controller.CurrentTurn,
            controller.LevelUiData.RemainingMoves,
            Lives.Lost,
            Lives.Gained,
            Watcher.Violations);
    }

    public static LevelPlayResult Play(int levelId, int seed, Action<GameConfig>? configure = null)
    {
        using var player = new HeadlessLevelPlayer(seed);
        player.Start(levelId, configure);
        return player.PlayToEnd();
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }
}
