using BenchmarkDotNet.Attributes;
using Engine;
using Game.Tests.Turn;
using ZEP;
using ZEP.Board;

namespace Bench;

/// <summary>
/// The busiest frame of play: a 9 x 9 board of 41 bombs on a checkerboard with colour blocks between them, one
/// bomb tapped, so every bomb sets off the next and all 81 cells clear. Played by the real controller and the real
/// view on the headless renderer. <see cref="ChainFrame"/> is the frame of the tap's release, in which the rules
/// resolve the whole chain and the view's actions start; <see cref="RestFrame"/>, the reference, is a frame of the
/// same scene with the board waiting for a tap.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
[Config(typeof(SteadyStateConfig))]
public class ChainReactionBenchmarks
{
    private static readonly Vector2i Centre = Vector2i.CreateFromRowCol(4, 4);

    private TurnFixture? _fixture;

    public static string[] Checkerboard()
    {
        var rows = new string[9];
        for (var row = 0; row < 9; row++)
        {
            var cells = new char[9];
            for (var col = 0; col < 9; col++)
            {
                cells[col] = (row + col) % 2 == 0 ? 'b' : "BGRY"[(row + (col / 2)) % 4];
            }

            rows[row] = new string(cells);
        }

        return rows;
    }

    [IterationSetup(Target = nameof(ChainFrame))]
    public void PressOnABomb()
    {
        _fixture = new TurnFixture(Checkerboard(), realView: true);
        var bot = _fixture.Player.Bot;
        bot.Choose = _ => Centre;
        _fixture.Frames(1);
        bot.Choose = _ => null;
    }

    [Benchmark]
    public BoardController.GameStatus ChainFrame()
    {
        _fixture!.Frames(1);
        return _fixture.Status;
    }

    [IterationCleanup(Target = nameof(ChainFrame))]
    public void CheckTheChainRan()
    {
        // A frame that did not take the tap measured nothing: fail loudly instead of printing a rest frame's time.
        var status = _fixture!.Status;
        _fixture.Dispose();
        _fixture = null;
        if (status == BoardController.GameStatus.WaitingForInput)
        {
            throw new InvalidOperationException("The measured frame did not take the tap on the bomb");
        }
    }

    [IterationSetup(Target = nameof(RestFrame))]
    public void BoardAtRest() => _fixture = new TurnFixture(Checkerboard(), realView: true);

    [Benchmark(Baseline = true)]
    public BoardController.GameStatus RestFrame()
    {
        _fixture!.Frames(1);
        return _fixture.Status;
    }

    [IterationCleanup(Target = nameof(RestFrame))]
    public void EndRest()
    {
        _fixture?.Dispose();
        _fixture = null;
    }
}
