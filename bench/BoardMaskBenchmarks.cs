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
    private static readonly BlockColor[] Palette = [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow];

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
        _snapshot = new int[9, 9];
        var random = new Random(7);
        for (var row = 0; row < 9; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                var block = BlockFactory.CreateColorBlock(Palette[random.Next(Palette.Length)], false);
                _view.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);
                _snapshot[row, column] = block.Id;
            }
        }

        _host.RunFrames(2);
        Lift();
        _host.RunFrames(20);
    }

    private void Lift()
    {
        foreach (var record in _view.BlockComponents.Values)
        {
            record.BoardObject!.Transform.LocalPosition += new Vector3(0f, 12f, 0f);
        }

        _view.Grid.UpdateBlockPositions(_snapshot, BoardView.AnimationType.BlockFalling);
    }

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
