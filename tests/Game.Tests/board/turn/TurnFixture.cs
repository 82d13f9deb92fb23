using Engine;
using Game.Tests.Player;
using Game.Tests.Rules;
using ZEP;
using ZEP.Board;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;

namespace Game.Tests.Turn;

/// <summary>
/// A level made from a board written as text, played by the real controller on the headless player, with the
/// bot switched off so each test taps where it wants.
/// </summary>
internal sealed class TurnFixture : IDisposable
{
    public TurnFixture(
        string[] rows,
        int turns = 10,
        List<LevelObjective>? objectives = null,
        int seed = 7,
        Action<GameConfig>? configure = null,
        Action<LevelData>? level = null,
        int levelId = 1,
        bool startFrames = true,
        bool realView = false)
    {
        GameConfig.ResetForTests();
        GameModeFactory.ResetForTests();
        Player = new HeadlessLevelPlayer(seed) { RealView = realView };
        // These tests read what each list handed to the view held.
        Player.Actions.KeepsLists = true;
        Player.Bot.Choose = _ => null;
        Player.Bot.UsesOrb = false;
        var configObject = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag };
        Config = configObject.AddComponent<GameConfig>();

        // After the configuration wakes: its first start on a fresh profile resets the stored level to 1.
        Settings.SetInt("CurrentLevelId", levelId);
        configure?.Invoke(Config);
        var board = Boards.Parse(rows);
        Level = new LevelData
        {
            LevelId = levelId,
            BoardData = board,
            Turns = turns,
            Objectives = objectives ?? [Goal(BlockColor.Purple, 99)],
            QueueSetup = RulesFixture.UniformQueue(board),
            OrbType = LevelData.DefaultOrbType,
        };
        level?.Invoke(Level);
        Controller = Player.Start(Level, null);
        if (startFrames)
        {
            RunUntil(BoardController.GameStatus.WaitingForInput);
        }
    }

    public HeadlessLevelPlayer Player { get; }

    public GameConfig Config { get; }

    public LevelData Level { get; }

    public BoardController Controller { get; }

    public BoardModel Model => Controller.Model;

    public BoardData Board => Controller.Model.BoardData;

    public RecordingBoardViewActions Recorder => Player.Actions;

    public BoardController.GameStatus Status => Controller.CurrentStatus;

    public static LevelObjective Goal(BlockColor color, int count)
    {
        var goal = LevelObjective.CreateColorObjective(color);
        goal.Count = count;
        goal.Init();
        return goal;
    }

    public void Frames(int n) => Player.Host.RunFrames(n);

    public void RunUntil(BoardController.GameStatus status, int maxFrames = 2000)
    {
        if (!Player.Host.RunUntil(() => Controller.CurrentStatus == status, maxFrames))
        {
            throw new InvalidOperationException($"Never reached {status}; the board is in {Controller.CurrentStatus}");
        }
    }

    /// <summary>Taps a cell through the pointer path: press on one frame, release on the next.</summary>
    public void Tap(int row, int col)
    {
        var cell = Vector2i.CreateFromRowCol(row, col);
        Player.Bot.Choose = b => b.CurrentStatus is BoardController.GameStatus.WaitingForInput or BoardController.GameStatus.OrbActivated ? cell : null;
        var taps = Player.Bot.Taps;
        Player.Host.RunUntil(() => Player.Bot.Taps > taps, 10);
        Player.Bot.Choose = _ => null;
        Frames(2);
    }

    /// <summary>Actions handed to the view from now on.</summary>
    public List<BoardViewAction> ActionsSince(int listIndex) =>
        Recorder.Lists.Skip(listIndex).SelectMany(l => l.Actions).ToList();

    public void Dispose()
    {
        Player.Dispose();
        GameConfig.ResetForTests();
        GameModeFactory.ResetForTests();
    }
}
