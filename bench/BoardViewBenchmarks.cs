using BenchmarkDotNet.Attributes;
using Game.Tests.Turn;

namespace Bench;

/// <summary>
/// One frame of a 9 x 9 board whose every block is falling, through the real board view, its falling animation
/// and the headless renderer. The scene carries the audio object as every level does: each landing asks for its
/// sound, and without a sound manager each ask would search the whole scene.
/// </summary>
[MemoryDiagnoser]
public class BoardViewBenchmarks
{
    private FallingBoard _board = null!;

    [GlobalSetup]
    public void Setup() => _board = new FallingBoard(audio: true, background: false, masked: false);

    [Benchmark]
    public void FrameWithEveryBlockFalling() => _board.Step();

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();
}

/// <summary>
/// A whole 9 x 9 board of blocks let go of and made again through the real board view (the busiest refills and
/// chain reactions do this in tween callbacks), with block parts kept for the next blocks and, as the reference
/// in the same run, without (every block built and destroyed whole). Each pass is two frames: the one the blocks
/// go in, whose end parks their parts, and the one the new blocks are made in.
/// </summary>
[MemoryDiagnoser]
public class BlockRefillBenchmarks
{
    private static readonly ZEP.Board.BlockColor[] Palette = [ZEP.Board.BlockColor.Blue, ZEP.Board.BlockColor.Green, ZEP.Board.BlockColor.Orange, ZEP.Board.BlockColor.Purple, ZEP.Board.BlockColor.Red, ZEP.Board.BlockColor.Yellow];

    private Engine.Hosting.HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private ZEP.Board.BoardView _view = null!;
    private int _next;

    [Params(false, true)]
    public bool PartsKept { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessHostOptions { Seed = 7 });
        _current = Engine.EngineContext.MakeCurrent(_host.Context);
        ZEP.Board.Art.BoardArt.Register();
        new Engine.GameObject(ZEP.Config.GameConfig.GameConfigTag) { Tag = ZEP.Config.GameConfig.GameConfigTag }.AddComponent<ZEP.Config.GameConfig>();
        _view = new Engine.GameObject("Board").AddComponent<ZEP.Board.BoardView>();
        _view.Init();
        _view.BlockPool.Enabled = PartsKept;
        Fill();
        _host.RunFrames(2);
    }

    [Benchmark]
    public void RefillTheWholeBoard()
    {
        foreach (var id in _view.BlockComponents.Keys.ToArray())
        {
            _view.DestroyObject(id);
        }

        _host.Step();
        Fill();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }

    private void Fill()
    {
        for (var row = 0; row < 9; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                var block = ZEP.Utils.BlockFactory.CreateColorBlock(Palette[_next++ % Palette.Length], false);
                _view.CreateBlock(block, ZEP.Vector2i.CreateFromRowCol(row, column), 0, ZEP.Board.BoardView.BlockCreationAnimation.None, false);
            }
        }
    }
}

/// <summary>
/// Everything after the busiest frame of the 41-bomb chain (see <see cref="ChainReactionBenchmarks"/>): the frames
/// that play its view actions (every block destroyed, the board refilled, the refills falling) until the board
/// waits for a tap again, with block parts kept for the refills and, as the reference in the same run, without.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(SteadyStateConfig))]
public class ChainPlaybackBenchmarks
{
    private TurnFixture? _fixture;

    [Params(false, true)]
    public bool PartsKept { get; set; }

    [IterationSetup]
    public void ChainResolved()
    {
        _fixture = new TurnFixture(ChainReactionBenchmarks.Checkerboard(), realView: true);
        _fixture.Controller.BoardView!.BlockPool.Enabled = PartsKept;
        var bot = _fixture.Player.Bot;
        bot.Choose = _ => ZEP.Vector2i.CreateFromRowCol(4, 4);
        _fixture.Frames(1);
        bot.Choose = _ => null;
        _fixture.Frames(1);
    }

    [Benchmark]
    public ZEP.Board.BoardController.GameStatus PlayTheChainToRest()
    {
        _fixture!.RunUntil(ZEP.Board.BoardController.GameStatus.WaitingForInput, 5000);
        return _fixture.Status;
    }

    [IterationCleanup]
    public void End()
    {
        var status = _fixture!.Status;
        var reused = _fixture.Controller.BoardView!.BlockPool.Reused;
        _fixture.Dispose();
        _fixture = null;
        if (status != ZEP.Board.BoardController.GameStatus.WaitingForInput || (PartsKept && reused == 0))
        {
            throw new InvalidOperationException("The chain did not play to rest on reused block parts");
        }
    }
}
