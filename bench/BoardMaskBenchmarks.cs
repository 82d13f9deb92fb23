using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Config;
using ZEP.TileMap;
using ZEP.Utils;

namespace Bench;

/// <summary>
/// The cost of clipping blocks to the board's shape: one frame of a 9 x 9 board with its background tiles and every
/// block falling, with and without the board mask (every block part then resolves its mask on every draw).
/// </summary>
[MemoryDiagnoser]
public class BoardMaskBenchmarks
{

    private HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private BoardView _view = null!;
    private int[,] _snapshot = null!;

    [Params(false, true)]
    public bool Masked { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        _current = EngineContext.MakeCurrent(_host.Context);
        Presentation.Install(_host.Context);
        BoardArt.Register();
        new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 6.4f;
        var board = new GameObject("Board");
        board.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        if (Masked)
        {
            BoardShapeMask.Create(board.Transform);
        }

        _view = board.AddComponent<BoardView>();
        _view.Init();
        var background = new GridData(GridType.Background);
        background.Reset(9, 9, true);
        _view.Grid.InitLayer(background);
        _snapshot = FallingBoard.Fill(_view);
        _host.RunFrames(2);
        Lift();
        _host.RunFrames(20);
    }

    private void Lift() => FallingBoard.Lift(_view, _snapshot);

    [Benchmark]
    public void FrameWithEveryBlockFalling()
    {
        if (_view.Grid.IsStable())
        {
            Lift();
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }
}
