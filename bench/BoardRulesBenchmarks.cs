/*
 * Compares the game's board model with a plain integer-array version of the same turn: find
 * groups, clear the largest, drop the blocks, refill the top. Setup fills both boards with
 * identical colours from one random sequence. Each then refills from its own source, so their
 * contents drift apart after the first tap. The tap benchmarks change their board and leave it
 * full for the next call, while the bare group search only rewrites its labels.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.TileMap;
using ZEP.Utils;

namespace Bench;

/// <summary>
/// Group finding, gravity and refill on a 9 x 9 board through the real rules, against a bare array flood fill and
/// column compaction written here on the same colours. Each tap clears the largest group, so both boards keep
/// evolving the same way in kind.
/// </summary>
[MemoryDiagnoser]
public class BoardRulesBenchmarks
{
    private const int Size = 9;
    /// <summary>
    /// The position here is the colour number used by the bare board, so 2 there means Red.
    /// </summary>
    private static readonly BlockColor[] Palette = [BlockColor.Blue, BlockColor.Green, BlockColor.Red, BlockColor.Yellow];

    private HeadlessHost? _host;
    private BoardModel _model = null!;
    /// <summary>
    /// Holds palette indices 0 to 3; -1 marks a cleared cell and exists only within a tap, between
    /// clearing and refill.
    /// </summary>
    private int[,] _bare = null!;
    private Random _bareRandom = null!;
    /// <summary>
    /// Group number of each cell, counted from 1; 0 means not visited yet, which is why every
    /// search starts by clearing it.
    /// </summary>
    private int[,] _labels = null!;
    private Stack<(int Row, int Col)> _stack = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 42 });
        var random = new Random(42);
        var board = new BoardData(Size, Size);
        _bare = new int[Size, Size];
        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                var color = random.Next(Palette.Length);
                // The same draw goes to both boards, which keeps their starting groups equal.
                _bare[row, col] = color;
                board.BlockGrid[row, col] = BlockFactory.CreateColorBlock(Palette[color], false);
            }
        }

        var portals = new PortalsGridData();
        portals.Reset(Size, Size, false);
        board.ExtraGrids[GridType.Portals] = portals;
        board.ColorsUsed = [.. Palette];
        var setup = new List<QueueColumnWeightConfig>();
        for (var col = 0; col < Size; col++)
        {
            var config = new QueueColumnWeightConfig(col);
            foreach (var color in Palette)
            {
                board.BlockCorrespondency[color] = color;
                // Every colour gets the same value, 1, in every column, so no colour is favoured
                // by this setup.
                config.BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new ColorModifier(color), 1));
            }

            setup.Add(config);
        }

        _model = new BoardModel();
        _model.InitFromBoardData(board, setup, null);
        _bareRandom = new Random(42);
        _labels = new int[Size, Size];
        // Room for all 81 cells: a cell is labelled as it is pushed and so is pushed once per
        // search, and the stack never has to grow while measured.
        _stack = new Stack<(int, int)>(Size * Size);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int RulesFindGroups() => _model.CheckAllPossibleMatchN(null).Count;

    [Benchmark]
    public int RulesTapGravityRefill()
    {
        var groups = _model.CheckAllPossibleMatchN(null);
        MatchResult? largest = null;
        foreach (var group in groups.Values)
        {
            // The strict comparison keeps the first of equally large groups.
            if (largest == null || group.GetResultLocations().Count > largest.GetResultLocations().Count)
            {
                largest = group;
            }
        }

        // Without a match there is nothing to clear, so the board is reshuffled for the next call
        // and this one reports no new blocks.
        if (largest == null)
        {
            _model.Reshuffle();
            return 0;
        }

        // Removal, gravity and refill must run in this order: gravity closes the gaps left by
        // removal, and the refill then fills what remains open at the top.
        foreach (var cell in largest.GetResultLocations())
        {
            _model.RemoveBlock(cell, false);
        }

        _model.ApplyGravity();
        return _model.CreateMissingBlocksOnTop().Count;
    }

    [Benchmark(Baseline = true)]
    public int BareTapGravityRefill()
    {
        var groups = BareLabel(out var largestLabel, out var largestSize);
        // A largest size of 1 means that all 81 cells are single; the board stays as it is and the
        // group count is returned.
        if (largestSize < 2)
        {
            return groups;
        }

        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                if (_labels[row, col] == largestLabel)
                {
                    _bare[row, col] = -1;
                }
            }
        }

        var made = 0;
        for (var col = 0; col < Size; col++)
        {
            // Compacts towards the last row, which is the bottom. The write row never passes above
            // the read row, so no unread block is overwritten. With rows 7 and 8 cleared, row 6
            // moves to 8 and row 0 to 2, leaving write at 1.
            var write = Size - 1;
            for (var row = Size - 1; row >= 0; row--)
            {
                if (_bare[row, col] >= 0)
                {
                    _bare[write--, col] = _bare[row, col];
                }
            }

            // The rows still above the compacted blocks get new colours; in that example rows 1
            // and 0, adding 2 to the count.
            for (; write >= 0; write--, made++)
            {
                _bare[write, col] = _bareRandom.Next(Palette.Length);
            }
        }

        return made;
    }

    [Benchmark]
    public int BareFindGroups() => BareLabel(out _, out _);

    /// <summary>
    /// Flood fills from each unlabelled cell in row order and returns the number of groups, single
    /// cells included. The out values describe the largest group, the earliest one on a tie.
    /// </summary>
    private int BareLabel(out int largestLabel, out int largestSize)
    {
        Array.Clear(_labels);
        var next = 0;
        largestLabel = 0;
        largestSize = 0;
        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                if (_labels[row, col] != 0)
                {
                    continue;
                }

                next++;
                var size = 0;
                var color = _bare[row, col];
                _stack.Push((row, col));
                _labels[row, col] = next;
                while (_stack.Count > 0)
                {
                    var (r, c) = _stack.Pop();
                    size++;
                    Visit(r - 1, c, color, next);
                    Visit(r + 1, c, color, next);
                    Visit(r, c - 1, color, next);
                    Visit(r, c + 1, color, next);
                }

                if (size > largestSize)
                {
                    largestSize = size;
                    largestLabel = next;
                }
            }
        }

        return next;
    }

    /// <summary>
    /// Bounds are tested before the arrays are read, so callers may pass neighbours off the edge.
    /// Labelling at push time stops a cell from being queued twice by two neighbours.
    /// </summary>
    private void Visit(int row, int col, int color, int label)
    {
        if (row >= 0 && col >= 0 && row < Size && col < Size && _labels[row, col] == 0 && _bare[row, col] == color)
        {
            _labels[row, col] = label;
            _stack.Push((row, col));
        }
    }
}
