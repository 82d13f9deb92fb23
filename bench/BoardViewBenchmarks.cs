using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Config;
using ZEP.Utils;

namespace Bench;

/// <summary>
/// One frame of a 9 x 9 board whose every block is falling, through the real board view, its falling animation
/// and the headless renderer. Whenever the board has landed, every block is lifted above its cell again, so each
/// measured frame has all 81 blocks in flight or bouncing. The scene carries the audio object as every level does:
/// each landing asks for its sound, and without a sound manager each ask would search the whole scene.
/// </summary>
[MemoryDiagnoser]
public class BoardViewBenchmarks
{

    private HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private BoardView _view = null!;
    private int[,] _snapshot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        _current = EngineContext.MakeCurrent(_host.Context);
        Presentation.Install(_host.Context);
        BoardArt.Register();
        ZEP.Audio.AudioObjects.Build();
        new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 6.4f;
        var board = new GameObject("Board");
        board.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        _view = board.AddComponent<BoardView>();
        _view.Init();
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
