using Engine;
using Engine.Hosting;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Config;

namespace Game.Tests.board.view;

/// <summary>
/// A headless world with the board's art, a tuning object and an initialised board view, stepped by a fixed clock.
/// The view sets process-wide tween defaults, so users sit in the process-wide collection.
/// </summary>
internal sealed class BoardViewWorld : IDisposable
{
    private readonly IDisposable _current;

    public BoardViewWorld(float fixedDelta = 1f / 60f, Action<GameConfig>? tune = null)
    {
        GameConfig.ResetForTests();
        TweenDefaults.ResetForTests();
        FxFactory.ResetForTests();
        ZEP.LevelEditor.LevelEditor.ResetCache();
        Host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = fixedDelta });
        _current = EngineContext.MakeCurrent(Host.Context);
        BoardArt.Register();
        Config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        tune?.Invoke(Config);
        Board = new GameObject("Board");
        View = Board.AddComponent<BoardView>();
        View.Init();
    }

    public HeadlessHost Host { get; }

    public GameConfig Config { get; }

    public GameObject Board { get; }

    public BoardView View { get; }

    public BoardViewActions Sequencer => View.Sequencer!;

    public float Now => Host.Context.Time.TimeSinceStart;

    public void Frames(int n) => Host.RunFrames(n);

    public bool RunUntil(Func<bool> condition, int maxFrames = 2000) => Host.RunUntil(condition, maxFrames);

    /// <summary>Runs for a span of engine time.</summary>
    public void RunFor(float seconds)
    {
        var end = Now + seconds;
        Host.RunUntil(() => Now >= end - 1e-6f, 1_000_000);
    }

    public void Dispose()
    {
        TweenDefaults.ResetForTests();
        _current.Dispose();
        Host.Dispose();
        GameConfig.ResetForTests();
    }
}
