using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.Content.Authoring;

/// <summary>
/// A level written as text rows, one token per cell, so a level reads like its board. Tokens:
/// R G B O P Y a colour; ? a random colour; # outside the playfield; c1..c3 a cookie with that many hits;
/// K a random colour under a cage; T a random colour under cotton candy; h chocolate; o an oven; l a candle;
/// a hard candy; z liquorice; u a random colour under a bubble; m a two-colour blocker.
/// </summary>
public sealed class LevelSketch
{
    private readonly List<(Vector2i Entry, Vector2i Exit)> _portals = new();
    private readonly List<LevelObjective> _objectives = new();
    private readonly List<(IBlockModifier Layer, int Weight)> _extraSpawns = new();

    public LevelSketch(int id, int turns, int availableColors, params string[] rows)
    {
        Id = id;
        Turns = turns;
        AvailableColors = availableColors;
        Rows = rows;
    }

    public int Id { get; }
    public int Turns { get; }
    public int AvailableColors { get; }
    public string[] Rows { get; }
    public int[] Stars { get; init; } = [1, 2, 3];

    /// <summary>Runs last in <see cref="Build"/>: what a game mode adds to the board (its mode, grids and goals).</summary>
    public Action<LevelData>? Finish { get; init; }

    public LevelSketch Goal(BlockColor color, int count)
    {
        var goal = LevelObjective.CreateColorObjective(color);
        goal.Count = count;
        _objectives.Add(goal);
        return this;
    }

    public LevelSketch Goal(IBlockModifier layer, int count)
    {
        _objectives.Add(new LevelObjective { BlockModifier = layer, GameModeType = GameModeType.Collect, Count = count });
        return this;
    }

    /// <summary>Blocks leaving the entry cell downwards arrive in the exit cell (cells as column, row).</summary>
    public LevelSketch Portal(int entryCol, int entryRow, int exitCol, int exitRow)
    {
        _portals.Add((new Vector2i(entryCol, entryRow), new Vector2i(exitCol, exitRow)));
        return this;
    }

    /// <summary>A layer every column may spawn besides the colours, with its weight.</summary>
    public LevelSketch Spawn(IBlockModifier layer, int weight)
    {
        _extraSpawns.Add((layer, weight));
        return this;
    }

    public LevelData Build()
    {
        var height = Rows.Length;
        var cells = Rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var width = cells[0].Length;
        if (cells.Any(r => r.Length != width))
        {
            throw new InvalidOperationException("Level " + Id + " has rows of different widths.");
        }

        var board = new BoardData(width, height) { AvailableColors = AvailableColors };
        var background = board.ExtraGrids[GridType.Background];
        var cages = new GridData(GridType.Cages);
        cages.Reset(width, height, false);
        var cotton = new GridData(GridType.CottonCandy);
        cotton.Reset(width, height, false);
        // A bubble floats over a colour block as a mark of its own grid: only that mark is popped by a match
        // through the cell. Written as a layer of the block, nothing could ever pop it.
        var bubbles = new GridData(GridType.Bubbles);
        bubbles.Reset(width, height, false);

        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var token = cells[row][col];
                board.BlockGrid[row, col] = MakeCell(token);
                background.Grid[col, row] = token != "#";
                cages.Grid[col, row] = token == "K";
                cotton.Grid[col, row] = token == "T";
                bubbles.Grid[col, row] = token == "u";
            }
        }

        if (HasFlag(cages))
        {
            board.ExtraGrids[GridType.Cages] = cages;
        }

        if (HasFlag(cotton))
        {
            board.ExtraGrids[GridType.CottonCandy] = cotton;
        }

        if (HasFlag(bubbles))
        {
            board.ExtraGrids[GridType.Bubbles] = bubbles;
        }

        var portals = new PortalsGridData();
        portals.Reset(width, height, false);
        foreach (var (entry, exit) in _portals)
        {
            var entryPortal = portals.Grid[entry.X, entry.Y].Entry;
            entryPortal.Enabled = true;
            entryPortal.IsEntry = true;
            entryPortal.OppositePosition = new Vector2i(exit.X, exit.Y);
            var exitPortal = portals.Grid[exit.X, exit.Y].Exit;
            exitPortal.Enabled = true;
            exitPortal.IsExit = true;
            exitPortal.OppositePosition = new Vector2i(entry.X, entry.Y);
        }

        board.ExtraGrids[GridType.Portals] = portals;
        board.DistinctBlocks = CountDistinctColours(board);

        var level = new LevelData
        {
            LevelId = Id,
            BoardData = board,
            GameMode = GameModeType.Collect,
            Turns = Turns,
            Objectives = _objectives.Select(o => o.Clone()).ToList(),
            Stars = Stars,
            QueueSetup = Enumerable.Range(0, width).Select(BuildQueue).ToList(),
        };
        Finish?.Invoke(level);
        return level;
    }

    private QueueColumnWeightConfig BuildQueue(int column)
    {
        var config = new QueueColumnWeightConfig(column);

        // Every real colour is listed: the loader keeps only those the level plays with.
        foreach (var color in new[] { BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow })
        {
            config.BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new ColorModifier(color), 10));
        }

        foreach (var (layer, weight) in _extraSpawns)
        {
            config.BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(layer.Clone(), weight));
        }

        return config;
    }

    private static bool HasFlag(GridData grid) => grid.Grid.Cast<bool>().Any(f => f);

    private static int CountDistinctColours(BoardData board) =>
        board.BlockGrid.Cast<BlockData>()
            .Select(c => c.GetModifier<ColorModifier>()?.Color)
            .Where(c => c is >= BlockColor.Blue and <= BlockColor.Yellow)
            .Distinct()
            .Count();

    private BlockData MakeCell(string token)
    {
        var cell = new BlockData(0);
        IBlockModifier layer = token switch
        {
            "R" => new ColorModifier(BlockColor.Red),
            "G" => new ColorModifier(BlockColor.Green),
            "B" => new ColorModifier(BlockColor.Blue),
            "O" => new ColorModifier(BlockColor.Orange),
            "P" => new ColorModifier(BlockColor.Purple),
            "Y" => new ColorModifier(BlockColor.Yellow),
            "?" or "K" or "T" or "u" => new ColorModifier(BlockColor.Random),
            "#" => new NullModifier(),
            "c1" => new CookieModifier(1),
            "c2" => new CookieModifier(2),
            "c3" => new CookieModifier(3),
            "h" => new ChocolateModifier(),
            "o" => new OvenModifier(),
            "l" => new CandleModifier(),
            "a" => new HardCandyModifier(),
            "z" => new LicorizeModifier(),
            "m" => new MultiColorModifier(new List<BlockColor> { BlockColor.Random, BlockColor.Random }),
            _ => throw new InvalidOperationException("Level " + Id + " has the unknown cell token \"" + token + "\"."),
        };
        cell.Modifiers.Add(layer);
        return cell;
    }
}
