/*
 * Measures the turn handling of the syrup and switch modes. Setup makes a seeded host the current
 * context, draws ten match cells and builds one switch controller, all of which live until
 * Cleanup. SyrupTenMatches builds a new board, syrup grid and controller on each call, so its cost
 * includes that construction and each call starts from the same layout. SwitchCornerHit keeps
 * hitting the one shared controller, so its state carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;
using ZEP.Utils;

namespace Bench;

/// <summary>
/// The per-turn work of the two modes with real geometry on a 9 x 9 board: a syrup level from detection through
/// ten matches that split, move and merge clusters, and a switch level whose power is traced after a corner turns.
/// </summary>
[MemoryDiagnoser]
public class GameModeBenchmarks
{
    private const int Size = 9;

    /// <summary>
    /// Read as [row][col], with 'x' marking syrup. There must be Size strings of at least Size
    /// characters, because the fill loop indexes them without a bounds check of its own.
    /// </summary>
    private static readonly string[] SyrupRows =
    [
        "xx.......", ".xx...xx.", ".....xx..", "x........", "xx...xxx.", "....x....", "..xx...x.", "..x...xx.", ".........",
    ];

    private HeadlessHost? _host;
    private IDisposable? _current;
    private List<Vector2i> _matches = null!;
    private SwitchGameModeController _switch = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 42 });
        _current = EngineContext.MakeCurrent(_host.Context);
        var random = new Random(42);
        // The fixed seed and the ToList call store one set of cells, so each invocation replays
        // the same ten matches. Both coordinates run from 0 to 8.
        _matches = Enumerable.Range(0, 10).Select(_ => new Vector2i(random.Next(Size), random.Next(Size))).ToList();

        var level = new LevelData { BoardData = Board(), GameMode = GameModeType.Switch, Objectives = [] };
        var switches = new SwitchGridData();
        switches.SwitchElements[new Vector2i(0, 1)] = new SwitchConfig(SwitchConfig.SwitchType.Source, 0, SwitchConfig.SwitchSourceDirection.East, false, false);
        // The first path runs from the source at (0, 1) through corners (7, 1), (7, 6) and (2, 6)
        // to the target at (2, 8). Neighbours on it share a row or a column, so moving one element
        // means moving the next as well. The second source, at (8, 0), faces its target at (8, 8)
        // straight down the last column.
        switches.SwitchElements[new Vector2i(7, 1)] = Corner(SwitchConfig.SwitchCornerDirection.SW);
        switches.SwitchElements[new Vector2i(7, 6)] = Corner(SwitchConfig.SwitchCornerDirection.NW);
        switches.SwitchElements[new Vector2i(2, 6)] = Corner(SwitchConfig.SwitchCornerDirection.SE);
        switches.SwitchElements[new Vector2i(2, 8)] = new SwitchConfig(SwitchConfig.SwitchType.Target, 0, 0, false, false);
        switches.SwitchElements[new Vector2i(8, 0)] = new SwitchConfig(SwitchConfig.SwitchType.Source, 0, SwitchConfig.SwitchSourceDirection.South, false, false);
        switches.SwitchElements[new Vector2i(8, 8)] = new SwitchConfig(SwitchConfig.SwitchType.Target, 0, 0, false, false);
        level.BoardData!.SwitchGridData = switches;
        _switch = new SwitchGameModeController(level);
        _switch.Init(new LevelUIData(), level.Objectives);
        // Init and the opening start of turn run once here, which keeps them out of
        // SwitchCornerHit's time.
        _switch.GenerateStartTurnActions(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The context is released before the host that owns it.
        _current?.Dispose();
        _host?.Dispose();
    }

    /// <summary>Detection and ten matches beside syrup, each resolved with its spreading and merging.</summary>
    [Benchmark]
    public int SyrupTenMatches()
    {
        var board = Board();
        var syrup = new GridData(GridType.Siropin);
        syrup.Reset(Size, Size, false);
        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                // The indices swap here: the text is [row][col] but the grid is [col, row], so the
                // second 'x' of the first string lands in Grid[1, 0].
                syrup.Grid[col, row] = SyrupRows[row][col] == 'x';
            }
        }

        // The grid joins the board before the controller is built from the level that holds it.
        board.ExtraGrids[GridType.Siropin] = syrup;
        var mode = new SiropinGameModeController(new LevelData { BoardData = board, GameMode = GameModeType.Siropin, Objectives = [] });
        var turn = 0;
        foreach (var match in _matches)
        {
            mode.GenerateStartTurnActions(turn++);
            mode.OnMatchedBlocks(ModifierType.Color, match, [match, match + Vector2i.East], false);
            mode.OnGoingToApplyGravity();
        }

        return mode.GetSiropinClusterList().Count;
    }

    /// <summary>One end of turn after the block on a corner was hit: the corner (locked on its solved side) and every source's power.</summary>
    [Benchmark]
    public int SwitchCornerHit()
    {
        _switch.OnBlockDestroyed(new Vector2i(2, 6), false);
        // A null result counts as zero actions. Returning the count also keeps the work from being
        // optimised away.
        return _switch.GenerateEndTurnActions(1)?.ActionList.Count ?? 0;
    }

    /// <summary>
    /// The literal 0 converts to the source direction's enum, an argument that sources set and
    /// corners leave at zero.
    /// </summary>
    private static SwitchConfig Corner(SwitchConfig.SwitchCornerDirection solved) =>
        new(SwitchConfig.SwitchType.Corner, solved, 0, false, false);

    private static BoardData Board()
    {
        var board = new BoardData(Size, Size);
        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                board.BlockGrid[row, col] = BlockFactory.CreateColorBlock(BlockColor.Blue, false);
            }
        }

        return board;
    }
}
