using System.Numerics;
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
/// The scene of the falling benchmarks: a 9 x 9 board of colour blocks drawn by the real board view through the
/// headless renderer, whose blocks are lifted above their cells again whenever they have all landed, so every
/// measured frame has the whole board in flight or bouncing.
/// </summary>
internal sealed class FallingBoard : IDisposable
{
    private static readonly BlockColor[] Palette = [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow];

    private readonly HeadlessHost _host;
    private readonly IDisposable _current;
    private readonly BoardView _view;
    private readonly int[,] _snapshot;

    /// <param name="audio">Whether the scene carries the audio object, as every level does.</param>
    /// <param name="background">Whether the board has its background tiles.</param>
    /// <param name="masked">Whether blocks are clipped to the board-shape mask.</param>
    public FallingBoard(bool audio, bool background, bool masked)
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        _current = EngineContext.MakeCurrent(_host.Context);
        Presentation.Install(_host.Context);
        BoardArt.Register();
        if (audio)
        {
            ZEP.Audio.AudioObjects.Build();
        }

        new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 6.4f;
        var board = new GameObject("Board");
        board.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        if (masked)
        {
            BoardShapeMask.Create(board.Transform);
        }

        _view = board.AddComponent<BoardView>();
        _view.Init();
        if (background)
        {
            var cells = new GridData(GridType.Background);
            cells.Reset(9, 9, true);
            _view.Grid.InitLayer(cells);
        }

        _snapshot = Fill(_view);
        _host.RunFrames(2);
        Lift();
        _host.RunFrames(20);
    }

    /// <summary>One frame, after lifting the blocks again if they have all landed.</summary>
    public void Step()
    {
        if (_view.Grid.IsStable())
        {
            Lift();
        }

        _host.Step();
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    private static int[,] Fill(BoardView view)
    {
        var snapshot = new int[9, 9];
        var random = new Random(7);
        for (var row = 0; row < 9; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                var block = BlockFactory.CreateColorBlock(Palette[random.Next(Palette.Length)], false);
                view.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);
                snapshot[row, column] = block.Id;
            }
        }

        return snapshot;
    }

    private void Lift()
    {
        foreach (var record in _view.BlockComponents.Values)
        {
            record.BoardObject!.Transform.LocalPosition += new Vector3(0f, 12f, 0f);
        }

        _view.Grid.UpdateBlockPositions(_snapshot, BoardView.AnimationType.BlockFalling);
    }
}
