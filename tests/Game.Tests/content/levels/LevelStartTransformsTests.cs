/*
 * Tests the steps that turn a stored level into a playable one, calling LevelStartTransforms
 * directly on small boards. The colour steps run in a fixed order: ComputeColorsToUseFromLevel
 * fills ColorsUsed, TransformColorLevelBlocks remaps the fixed colours, and
 * TransformRandomLevelBlocks then gives random cells a colour in use. They pass results to each
 * other through the board's ColorsUsed, ObjectiveColors and BlockCorrespondency. Other tests cover
 * the steps that turn extra grids into cell layers and add a missing portal grid. Random sources
 * are passed in, with fixed seeds for the first two steps.
 */
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Levels;
using ZEP.TileMap;

namespace Game.Tests.Content.Levels;
using static Game.Tests.Content.Levels.LevelFixtures;

[Collection(ProcessWideCollection.Name)]
public sealed class LevelStartTransformsTests : IDisposable
{
    /// <summary>
    /// The six colours a block can really have. Values such as Random, Shift and None are markers
    /// and must not end up in ColorsUsed.
    /// </summary>
    private static readonly BlockColor[] Real = { BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow };
    /// <summary>
    /// Supplies the random source that TransformRandomLevelBlocks takes. A new host is made for
    /// each test case and disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The board shows red, green and yellow, while the goals name red and blue. Blue is thus a
    /// goal colour with no cell, and with five colours allowed one more has to be picked beyond
    /// these four.
    /// </summary>
    private static LevelData RedGreenYellowWithRedAndBlueGoals(bool randomize)
    {
        var level = Board(
            new[] { C(BlockColor.Red), C(BlockColor.Green), C(BlockColor.Yellow) },
            new[] { C(BlockColor.Green), C(BlockColor.Red), C(BlockColor.Green) },
            new[] { C(BlockColor.Yellow), C(BlockColor.Yellow), C(BlockColor.Red) });
        level.BoardData!.AvailableColors = 5;
        level.RandomizeFixedColors = randomize;
        level.Objectives!.Add(Goal(BlockColor.Red, 10));
        level.Objectives.Add(Goal(BlockColor.Blue, 10));
        return level;
    }

    private static BlockColor ColorAt(LevelData level, int row, int col) => level.BoardData!.BlockGrid[row, col].GetColor();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Goal_colours_keep_their_colour_and_the_others_are_permuted_among_themselves(int seed)
    {
        var level = RedGreenYellowWithRedAndBlueGoals(randomize: true);
        var board = level.BoardData!;

        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(seed));
        // Goal colours come first in goal order, then the remaining board colours. The fifth
        // depends on the seed, so only the first four are compared by position.
        Assert.Equal(new[] { BlockColor.Red, BlockColor.Blue, BlockColor.Green, BlockColor.Yellow }, board.ColorsUsed.Take(4));
        Assert.Equal(5, board.ColorsUsed.Distinct().Count());
        Assert.Equal(new[] { BlockColor.Red, BlockColor.Blue }, board.ObjectiveColors);
        // The colours free to swap: the two board colours that are not goals, and the extra one,
        // which can only be orange or purple.
        var others = new[] { BlockColor.Green, BlockColor.Yellow, board.ColorsUsed[4] };

        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(seed * 7));

        Assert.Equal(BlockColor.Red, board.BlockCorrespondency[BlockColor.Red]);
        Assert.Equal(BlockColor.Blue, board.BlockCorrespondency[BlockColor.Blue]);
        // Sorting both sides checks for a permutation without fixing which one: the targets must
        // be the same three colours, with none lost or used twice. A plain equality would fail for
        // any seed that actually swaps them.
        Assert.Equal(others.OrderBy(c => c), others.Select(c => board.BlockCorrespondency[c]).OrderBy(c => c));
        Assert.Equal(BlockColor.Red, ColorAt(level, 0, 0));
        Assert.Equal(BlockColor.Red, ColorAt(level, 2, 2));
        var green = board.BlockCorrespondency[BlockColor.Green];
        // Every green cell must take the same new colour. If cells were remapped one by one at
        // random, the groups designed into the level would fall apart.
        Assert.Equal(new[] { green, green, green }, new[] { ColorAt(level, 0, 1), ColorAt(level, 1, 0), ColorAt(level, 1, 2) });
        Assert.Equal(board.BlockCorrespondency[BlockColor.Yellow], ColorAt(level, 2, 0));
        Assert.Equal(5, board.ColorsUsed.Count);
    }

    [Fact]
    public void Without_randomised_colours_the_remap_is_the_identity_and_no_colour_changes()
    {
        var level = RedGreenYellowWithRedAndBlueGoals(randomize: false);
        // Copied to a list before the transforms run, because they change the cells in place and a
        // lazy query would read the new colours.
        var before = level.BoardData!.BlockGrid.Cast<BlockData>().Select(c => c.GetColor()).ToList();

        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(3));
        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(3));

        Assert.All(level.BoardData.BlockCorrespondency, pair => Assert.Equal(pair.Key, pair.Value));
        Assert.Equal(before, level.BoardData.BlockGrid.Cast<BlockData>().Select(c => c.GetColor()));
    }

    [Fact]
    public void A_level_asking_for_more_than_six_colours_stops_at_six_with_a_warning()
    {
        var level = Board(new[] { C(BlockColor.Red) });
        // Eight is more than the six real colours, so a search for further distinct colours could
        // not succeed and must end with a warning. The results are sorted because their order
        // depends on the seed.
        level.BoardData!.AvailableColors = 8;
        using var log = Log.Capture();

        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(1));

        Assert.Equal(Real.OrderBy(c => c), level.BoardData.ColorsUsed.OrderBy(c => c));
        Assert.True(log.HasWarning);
    }

    [Fact]
    public void Random_and_shift_cells_become_new_blocks_of_a_used_colour_and_are_listed()
    {
        // Covers three ways of asking for a colour: a plain layer marked Random, a plain layer
        // marked Shift, and a shift layer marked Random. The last two must both end as
        // ColorShiftModifier.
        var level = Board(
            new[] { C(BlockColor.Random), C(BlockColor.Shift), C(BlockColor.Red) },
            new[] { Shift(BlockColor.Random), C(BlockColor.Blue), C(BlockColor.Red) });
        level.BoardData!.AvailableColors = 3;
        var oldIds = new[] { 10, 11, 12, 13, 14, 15 };
        // Enumerating a two-dimensional array goes row by row, so ids 10 to 12 fall on row 0 and
        // 13 to 15 on row 1.
        var cells = level.BoardData.BlockGrid.Cast<BlockData>().ToArray();
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i].Id = oldIds[i];
        }

        var positions = new List<Vector2i>();
        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(1));
        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(2));
        LevelStartTransforms.TransformRandomLevelBlocks(level, positions, _host.Context.Random);

        var grid = level.BoardData.BlockGrid;
        Assert.Equal(new[] { Vector2i.CreateFromRowCol(0, 0), Vector2i.CreateFromRowCol(0, 1), Vector2i.CreateFromRowCol(1, 0) }, positions);
        Assert.IsType<ColorModifier>(Assert.Single(grid[0, 0].Modifiers));
        Assert.IsType<ColorShiftModifier>(Assert.Single(grid[0, 1].Modifiers));
        Assert.IsType<ColorShiftModifier>(Assert.Single(grid[1, 0].Modifiers));
        foreach (var p in positions)
        {
            Assert.Contains(grid[p.Row, p.Col].GetColor(), level.BoardData.ColorsUsed);
            // A filled cell is a new block with a new id, not the old block recoloured.
            Assert.DoesNotContain(grid[p.Row, p.Col].Id, oldIds);
        }

        // The blue cell at row 1, column 1 is the fifth in row order and keeps its id 14, so fixed
        // cells are not replaced.
        Assert.Equal(14, grid[1, 1].Id);
        Assert.DoesNotContain(BlockColor.Random, level.BoardData.ColorsUsed);
    }

    [Fact]
    public void Colour_shift_cells_that_follow_goals_get_no_colour_without_colour_goals()
    {
        var level = Board(new[] { Shift(BlockColor.Random), C(BlockColor.Red) });
        // With this flag the shift cell takes its colour from the colour goals. Board creates an
        // empty goal list, so there is nothing to choose from and the cell ends with None, even
        // though ColorsUsed has two colours.
        level.ColorShiftAdjustedToObjectives = true;
        level.BoardData!.AvailableColors = 2;

        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(1));
        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(1));
        LevelStartTransforms.TransformRandomLevelBlocks(level, new List<Vector2i>(), _host.Context.Random);

        Assert.Equal(BlockColor.None, Assert.IsType<ColorShiftModifier>(level.BoardData.BlockGrid[0, 0].Modifiers[0]).Color);
    }

    [Fact]
    public void Two_colour_blockers_get_two_different_colours_and_random_bricks_a_real_one()
    {
        // Red and blue are on the board and only two colours are allowed, so ColorsUsed is exactly
        // that pair. The blocker must then take both, and the brick one of them.
        var level = Board(new[] { L(() => new MultiColorModifier(new List<BlockColor> { BlockColor.Random, BlockColor.Random })), L(() => new ColorBrickModifier { Color = BlockColor.Random }), C(BlockColor.Red), C(BlockColor.Blue) });
        level.BoardData!.AvailableColors = 2;

        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(1));
        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(1));
        LevelStartTransforms.TransformRandomLevelBlocks(level, new List<Vector2i>(), _host.Context.Random);

        var colors = ((MultiColorModifier)level.BoardData.BlockGrid[0, 0].Modifiers[0]).Colors!;
        Assert.Equal(2, colors.Count);
        Assert.NotEqual(colors[0], colors[1]);
        Assert.Contains(((ColorBrickModifier)level.BoardData.BlockGrid[0, 1].Modifiers[0]).Color, new[] { BlockColor.Red, BlockColor.Blue });
    }

    [Fact]
    public void A_two_colour_blocker_with_a_single_colour_in_play_cannot_be_set_up()
    {
        // The blocker needs two different colours but only red is in play. The step has to fail
        // with LevelFormatException instead of searching on for a second colour.
        var level = Board(new[] { L(() => new MultiColorModifier(new List<BlockColor>())), C(BlockColor.Red) });
        level.BoardData!.AvailableColors = 1;
        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(1));
        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(1));

        Assert.Throws<LevelFormatException>(() => LevelStartTransforms.TransformRandomLevelBlocks(level, new List<Vector2i>(), _host.Context.Random));
    }

    /// <summary>
    /// Both transforms run in each case although only one of the grids exists, so each must also
    /// cope with its grid being absent.
    /// </summary>
    [Theory]
    [InlineData(GridType.CottonCandy, typeof(CottonCandyModifier))]
    [InlineData(GridType.Cages, typeof(CageModifier))]
    public void Cotton_candy_and_cage_grids_become_layers_on_their_cells(GridType type, Type layer)
    {
        var row = Enumerable.Repeat(C(BlockColor.Red), 3).ToArray();
        var level = Board(row, row, row, row, row, row);
        var grid = new GridData(type);
        grid.Reset(3, 6, false);
        // Column 2, row 5 here is BlockGrid[5, 2] below. The board is three wide and six high so
        // that mixing up the two index orders leaves the array bounds instead of passing
        // unnoticed.
        grid.Grid[2, 5] = true;
        level.BoardData!.ExtraGrids[type] = grid;

        LevelStartTransforms.TransformCottonCandyBlocks(level);
        LevelStartTransforms.TransformCageBlocks(level);

        Assert.IsType(layer, level.BoardData.BlockGrid[5, 2].Modifiers[^1]);
        // The neighbour in the same row was not marked and keeps its single colour layer.
        Assert.Single(level.BoardData.BlockGrid[5, 1].Modifiers);
        Assert.False(level.BoardData.ExtraGrids.ContainsKey(type));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_without_portals_gets_a_disabled_portal_grid_of_the_board_size(bool backgroundSized)
    {
        var row = Enumerable.Repeat(C(BlockColor.Red), 4).ToArray();
        var level = Board(row, row);
        // Puts in a Background grid that was never given a size. The portal grid must still come
        // out four by two, so its size cannot depend on the Background grid alone.
        if (!backgroundSized)
        {
            // As a level stored without the Background grid's size reads.
            level.BoardData!.ExtraGrids[GridType.Background] = new GridData(GridType.Background);
        }

        LevelStartTransforms.FixPortalsGridIfNeeded(level);

        var portals = Assert.IsType<PortalsGridData>(level.BoardData!.ExtraGrids[GridType.Portals]);
        // The first dimension is the column count and the second the row count, the reverse of
        // BlockGrid.
        Assert.Equal(4, portals.Grid.GetLength(0));
        Assert.Equal(2, portals.Grid.GetLength(1));
        Assert.All(portals.Grid.Cast<PortalSlot>(), s => Assert.False(s.Entry.Enabled || s.Exit.Enabled));
    }
}
