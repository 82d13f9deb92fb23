/*
 * Turns a loaded level, in place, into the board one attempt is played on.
 * ComputeColorsToUseFromLevel fills ObjectiveColors and ColorsUsed, TransformColorLevelBlocks
 * turns those into a colour mapping and applies it to the cells, and TransformRandomLevelBlocks
 * then replaces the Random and Shift markers by drawing from the resulting ColorsUsed, so these
 * three must run in that order. The other steps number the cells, add a missing portal grid, fold
 * overlay grids into cell layers and initialise the objectives. A level without a board, or a
 * missing cell met on a walk over the board, raises LevelFormatException.
 */
using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.TileMap;
using ZEP.Utils;

namespace ZEP.Levels;

/// <summary>
/// The start-of-level steps that make each attempt at a level different. The colour choice and the colour remap
/// each take a newly seeded general-purpose generator; the random cells draw from the engine's generator.
/// </summary>
public static class LevelStartTransforms
{
    /// <summary>
    /// Exclusive upper bound for the colour draw and the cap on how many colours a level can ask
    /// for; the draw casts 0 to 5 straight to BlockColor, so the real colours must hold those
    /// values.
    /// </summary>
    private const int RealColorCount = 6;

    public static void AssignIds(LevelData level)
    {
        var grid = Board(level).BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                var cell = grid[row, col] ?? throw new LevelFormatException("The cell at row " + row + ", column " + col + " is missing.");
                cell.Id = BlockFactory.GetNewId();
            }
        }
    }

    /// <summary>Every loaded level has a portal grid, all portals disabled when it stored none.</summary>
    public static void FixPortalsGridIfNeeded(LevelData level)
    {
        var board = Board(level);
        // An entry stored under the Portals key counts only if it really is a PortalsGridData; a
        // plain grid there is replaced.
        if (board.ExtraGrids.TryGetValue(GridType.Portals, out var existing) && existing is PortalsGridData)
        {
            return;
        }

        // Sized from the board itself: a level stored without a playfield size would otherwise get a 0 x 0 grid
        // that gravity then reads out of range.
        var portals = new PortalsGridData();
        portals.Reset(board.BoardSize.X, board.BoardSize.Y, false);
        board.ExtraGrids[GridType.Portals] = portals;
    }

    /// <summary>
    /// Collects the colours the level already commits to, from objectives first and then from the
    /// board, and tops the list up with random ones. ObjectiveColors is added to here, not cleared.
    /// </summary>
    public static void ComputeColorsToUseFromLevel(LevelData level, Random generator)
    {
        var board = Board(level);
        var colors = new List<BlockColor>();
        void Add(BlockColor color)
        {
            if (!colors.Contains(color))
            {
                colors.Add(color);
            }
        }

        foreach (var objective in level.Objectives ?? new List<LevelObjective>())
        {
            switch (objective.BlockModifier)
            {
                // The exact type tests leave out objectives whose modifier is a subclass. A Random
                // shift objective is skipped, but a plain colour objective is taken with any
                // colour, so Random can enter ColorsUsed and count toward the wanted number.
                case ColorShiftModifier shift when shift.GetType() == typeof(ColorShiftModifier) && shift.Color != BlockColor.Random:
                    Add(shift.Color);
                    board.ObjectiveColors.Add(shift.Color);
                    break;
                case ColorModifier color when color.GetType() == typeof(ColorModifier):
                    Add(color.Color);
                    board.ObjectiveColors.Add(color.Color);
                    break;
            }
        }

        ForEachCell(board, (_, _, cell) =>
        {
            if (cell.GetModifier<ColorModifier>() is { } color && IsReal(color.Color))
            {
                Add(color.Color);
            }

            if (cell.GetModifier<ColorShiftModifier>() is { } shift && IsReal(shift.Color))
            {
                Add(shift.Color);
            }

            if (cell.GetModifier<ColorBrickModifier>() is { } brick && brick.Color is not (BlockColor.Random or BlockColor.Shift or BlockColor.None))
            {
                Add(brick.Color);
            }
        });

        // Only six real colours exist: asking for more would never be satisfied.
        var wanted = board.AvailableColors;
        if (wanted > RealColorCount)
        {
            Log.Warning("Level " + level.LevelId + " asks for " + wanted + " colours; only " + RealColorCount + " exist.");
            wanted = RealColorCount;
        }

        // Add ignores duplicates, so the loop draws until enough distinct colours are present:
        // with two found and four wanted it runs until two new ones turn up. Colours already found
        // are kept even when they exceed the wanted number.
        while (colors.Count < wanted)
        {
            Add((BlockColor)generator.Next(0, RealColorCount));
        }

        board.ColorsUsed = colors;
    }

    /// <summary>
    /// Builds BlockCorrespondency, from stored colour to played colour, then recolours the cells
    /// that allow it. Without RandomizeFixedColors each used colour maps to itself, and only cells
    /// whose colour has no mapping change.
    /// </summary>
    public static void TransformColorLevelBlocks(LevelData level, Random generator)
    {
        var board = Board(level);
        var remap = board.BlockCorrespondency;
        remap.Clear();
        var order = new List<BlockColor>();
        // The order list keeps the keys as they were first added, so an index drawn from the
        // generator picks a key without relying on dictionary enumeration order.
        void Map(BlockColor from, BlockColor to)
        {
            if (!remap.ContainsKey(from))
            {
                order.Add(from);
            }

            remap[from] = to;
        }

        var used = board.ColorsUsed;
        if (level.RandomizeFixedColors)
        {
            // Goal colours map to themselves and leave the list before the shuffle, so an
            // objective still asks for the colour seen on the board.
            foreach (var goal in board.ObjectiveColors)
            {
                Map(goal, goal);
                used.Remove(goal);
            }

            var shuffled = used.Select(c => (Key: generator.Next(), Color: c)).OrderBy(p => p.Key).Select(p => p.Color).ToList();
            board.ColorsUsed = shuffled;
            // The used list still has the old order here while shuffled is a separate copy, so the
            // pairs form a permutation: A, B, C shuffled to C, A, B gives A to C, B to A and C to
            // B.
            for (var i = 0; i < used.Count; i++)
            {
                if (!remap.ContainsKey(used[i]))
                {
                    Map(used[i], shuffled[i]);
                }
            }
        }
        else
        {
            foreach (var color in used)
            {
                Map(color, color);
            }
        }

        ForEachCell(board, (_, _, cell) =>
        {
            if (!cell.AllowColorToBeReshuffledAtLevelStart())
            {
                return;
            }

            var current = cell.GetColor();
            var colorLayer = cell.GetModifier<ColorModifier>();
            var powerUp = cell.GetModifier<PowerUpModifier>();
            if (remap.TryGetValue(current, out var mapped))
            {
                if (colorLayer is not null)
                {
                    colorLayer.Color = mapped;
                }
                else if (powerUp is not null)
                {
                    powerUp.MatchedBlockColor = mapped;
                }

                return;
            }

            // Without any mapping Next(0, 0) would return 0 and order[0] would throw, so such
            // cells stay as they are.
            if (order.Count == 0)
            {
                return;
            }

            // The draw comes before the marker test, so a Random or Shift cell without a mapping
            // uses up one number even if it stays unchanged; moving it would change the board a
            // given seed produces.
            var drawn = remap[order[generator.Next(0, order.Count)]];

            // Random and Shift are markers for the next step: a Shift cell must stay one to become a colour-shift block.
            if (current is not (BlockColor.Random or BlockColor.Shift) && colorLayer is not null)
            {
                colorLayer.Color = drawn;
            }
            else if (powerUp is not null)
            {
                powerUp.MatchedBlockColor = drawn;
            }
        });

        // Rebuilding from the mapping brings back the goal colours removed before the shuffle, now
        // at the front.
        board.ColorsUsed = order.Select(c => remap[c]).ToList();
        // A list holding only Random offers nothing to draw, so valid colours are appended, as
        // many as DistinctBlocks says within 0 to 6: 8 gives at most 6 and -1 gives none. Random
        // itself stays until the next step filters it out.
        if (board.ColorsUsed.Count == 1 && board.ColorsUsed[0] == BlockColor.Random)
        {
            board.ColorsUsed.AddRange(GameConfig.ValidColors.Take(Math.Clamp(board.DistinctBlocks, 0, RealColorCount)));
        }
    }

    /// <summary>
    /// Makes the remaining random choices final. The caller's positions list receives each replaced
    /// cell, row by row.
    /// </summary>
    public static void TransformRandomLevelBlocks(LevelData level, List<Vector2i> positions, IEngineRandom random)
    {
        var board = Board(level);
        var real = board.ColorsUsed.Where(c => c != BlockColor.Random).Distinct().ToList();
        BlockColor Draw(List<BlockColor> list, string what)
        {
            if (list.Count == 0)
            {
                throw new LevelFormatException("Level " + level.LevelId + " has no colour to draw " + what + " from.");
            }

            return list[random.Range(0, list.Count)];
        }

        var grid = board.BlockGrid;
        ForEachCell(board, (row, col, cell) =>
        {
            var multiColor = cell.GetModifier<MultiColorModifier>();
            var brick = cell.GetModifier<ColorBrickModifier>();
            if (cell.GetModifier<ColorModifier>() is null && multiColor is null && brick is null)
            {
                return;
            }

            var color = cell.GetColor();
            if (color is BlockColor.Random or BlockColor.Shift)
            {
                var shift = color == BlockColor.Shift || cell.GetModifier<ColorShiftModifier>() is not null;
                var drawn = shift
                    ? ChangeColorUtil.GetRandomColor(level.ColorShiftAdjustedToObjectives ? board.ObjectiveColors : real)
                    : Draw(real, "a random block");
                // Replacing the grid entry during the walk works because ForEachCell has already
                // fetched this cell and does not return to it.
                grid[row, col] = BlockFactory.CreateColorBlock(drawn, shift);
                positions.Add(Vector2i.CreateFromRowCol(row, col));
            }

            if (multiColor is not null)
            {
                multiColor.Colors ??= new List<BlockColor>();
                multiColor.Colors.Clear();
                var first = Draw(real, "a two-colour blocker");
                // The first colour is excluded so the two always differ; a level with a single
                // real colour therefore fails here with LevelFormatException.
                var second = Draw(board.ColorsUsed.Where(c => c != BlockColor.Random && c != first).ToList(), "a two-colour blocker's second colour");
                multiColor.Colors.Add(first);
                multiColor.Colors.Add(second);
            }

            if (brick is not null && brick.Color == BlockColor.Random)
            {
                brick.Color = Draw(real, "a colour brick");
            }
        });

        board.ColorsUsed = real;
    }

    public static void TransformCottonCandyBlocks(LevelData level) => FoldGridIntoLayers(level, GridType.CottonCandy, () => new CottonCandyModifier());

    public static void TransformCageBlocks(LevelData level) => FoldGridIntoLayers(level, GridType.Cages, () => new CageModifier());

    public static void InitObjectives(LevelData level)
    {
        foreach (var objective in level.Objectives ?? new List<LevelObjective>())
        {
            objective.Init();
        }
    }

    /// <summary>
    /// Adds one layer to each flagged cell. The factory is called per cell, so cells do not share a
    /// modifier instance, and removing the grid at the end keeps a second call from adding the
    /// layers again.
    /// </summary>
    private static void FoldGridIntoLayers(LevelData level, GridType type, Func<IBlockModifier> make)
    {
        var board = Board(level);
        if (!board.ExtraGrids.TryGetValue(type, out var grid))
        {
            return;
        }

        var flags = grid.Grid;
        var cells = board.BlockGrid;
        if (flags is not null)
        {
            // Flags are indexed by column then row, cells by row then column. Only the overlap is
            // walked: flags of 9 by 7 over cells of 10 rows and 8 columns cover 8 columns and 7
            // rows.
            var columns = Math.Min(flags.GetLength(0), cells.GetLength(1));
            var rows = Math.Min(flags.GetLength(1), cells.GetLength(0));
            for (var row = 0; row < rows; row++)
            {
                for (var col = 0; col < columns; col++)
                {
                    if (flags[col, row])
                    {
                        cells[row, col].AddModifier(make());
                    }
                }
            }
        }

        board.ExtraGrids.Remove(type);
    }

    /// <summary>
    /// Visits row by row. The callers draw random numbers inside the visit, so this order decides
    /// which cell gets which draw.
    /// </summary>
    private static void ForEachCell(BoardData board, Action<int, int, BlockData> visit)
    {
        var grid = board.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                var cell = grid[row, col] ?? throw new LevelFormatException("The cell at row " + row + ", column " + col + " is missing.");
                visit(row, col, cell);
            }
        }
    }

    /// <summary>
    /// The range test relies on the enum keeping the real colours contiguous from Blue to Yellow,
    /// with the markers outside.
    /// </summary>
    private static bool IsReal(BlockColor color) => color >= BlockColor.Blue && color <= BlockColor.Yellow;

    private static BoardData Board(LevelData level) => level.BoardData ?? throw new LevelFormatException("The level has no board.");
}
