/*
 * Checks how the cotton candy controller eats, hides and counts a cover drawn as a text mask over
 * a small board. Start lays the mask into the board's extra grids, adds a goal and calls Init.
 * Each test then calls the controller directly and reads the outcome from the mask grid, the
 * returned actions or the goal's remaining count.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.GameModes;
using ZEP.TileMap;
using static Game.Tests.Modes.ModeFixture;

namespace Game.Tests.Modes;

[Collection(ProcessWideCollection.Name)]
public sealed class CottonCandyModeTests
{
    /// <summary>
    /// The mask and the goal go in before Init, which is handed the level's objective list. The
    /// returned grid is the very object placed on the board, so cells the controller clears show up
    /// in it.
    /// </summary>
    private static (ModeFixture Fixture, CottonCandyGameModeController Mode, GridData Cover) Start(string[] board, string[] cover, int goal = 20)
    {
        var fixture = new ModeFixture(board, GameModeType.CottonCandy);
        var grid = Mask(GridType.CottonCandyTile, cover);
        fixture.Board.ExtraGrids[GridType.CottonCandyTile] = grid;
        fixture.Goal(new GridCottonCandyModifier(), GameModeType.CottonCandy, goal);
        var mode = new CottonCandyGameModeController(fixture.Level);
        mode.Init(new LevelUIData { RemainingMoves = 5 }, fixture.Level.Objectives);
        return (fixture, mode, grid);
    }

    [Theory]
    // A colour group under the cover eats the cell above each of its cells, and nothing beside it that is open.
    [InlineData(ModifierType.Color, new[] { 1, 1, 2, 1 }, new[] { "x..x", "....", "...." })]
    // A power-up's wave eats only the covered cells it reached, never their neighbours.
    [InlineData(ModifierType.PowerUp, new[] { 1, 0, 1, 1 }, new[] { "x.xx", "....", "...." })]
    public void Matches_eat_the_cover_and_count_each_eaten_cell(ModifierType kind, int[] matched, string[] left)
    {
        var (fixture, mode, cover) = Start(["BBBB", "BBBB", "BBBB"], ["xxxx", "....", "...."]);
        using var _ = fixture;
        // The cells arrive flattened as column and row pairs, since attribute arguments cannot
        // hold cell values: 1, 1, 2, 1 becomes (1,1) and (2,1).
        var cells = Enumerable.Range(0, matched.Length / 2).Select(i => Cell(matched[2 * i], matched[2 * i + 1])).ToList();
        var version = cover.Version;

        var list = mode.OnMatchedBlocks(kind, cells[0], cells, false)!;

        Assert.Equal(left, Render(cover.Grid));
        // The version rises once for the whole match, however many cells were eaten.
        Assert.Equal(version + 1, cover.Version);
        // The cover starts with four marks in its top row: x..x keeps two, so two were eaten and
        // the goal must drop from 20 to 18.
        var eaten = 4 - left[0].Count(c => c == 'x');
        Assert.Single(list, a => a is BoardViewActionUpdateGrid);
        Assert.Equal(eaten, list.Count(a => a is BoardViewActionFireSFX));
        Assert.Equal(20 - eaten, mode.GetLevelObjectiveProgress()[0].Count);
        Assert.Equal(eaten, list.Count(a => a is BoardViewActionUpdateObjectiveCount));
    }

    [Fact]
    public void Covered_holes_are_never_eaten()
    {
        var (fixture, mode, cover) = Start(["#BB", "BBB"], ["xx.", "..."]);
        using var _ = fixture;

        // Both matched cells have cover right above them, but (0,0) is a hole, so only (1,0) is
        // cleared.
        mode.OnMatchedBlocks(ModifierType.Color, Cell(0, 1), [Cell(0, 1), Cell(1, 1)], false);

        Assert.Equal(["x..", "..."], Render(cover.Grid));
    }

    [Theory]
    // Tall board: a group in the last column and last row eats only left and up.
    [InlineData(new[] { "BB", "BB", "BB", "BB" }, new[] { "xx", "xx", "xx", "x." }, 1, 3, new[] { "xx", "xx", "x.", ".." })]
    // Wide board: the same in the last row of four columns.
    [InlineData(new[] { "BBBB", "BBBB" }, new[] { "xxxx", "xx.x" }, 2, 1, new[] { "xx.x", "x..." })]
    public void Edges_of_non_square_boards_do_not_wrap(string[] board, string[] cover, int col, int row, string[] left)
    {
        var (fixture, mode, grid) = Start(board, cover);
        using var _ = fixture;

        mode.OnMatchedBlocks(ModifierType.Color, Cell(col, row), [Cell(col, row)], false);

        Assert.Equal(left, Render(grid.Grid));
    }

    [Fact]
    public void Covered_cells_are_hidden_stop_waves_and_make_the_border()
    {
        var (fixture, mode, _) = Start(["BBB", "BBB", "BBB"], ["xxx", "xx.", "x.."]);
        using var __ = fixture;

        Assert.False(mode.CanUserClickInPosition(Cell(0, 0), true));
        Assert.True(mode.IsPositionHidden(Cell(1, 1)));
        Assert.True(mode.DoesPositionStopPowerup(Cell(0, 2)));
        Assert.False(mode.DoesPositionStopPowerup(Cell(2, 2)));
        // Column 3 is off this three-column board, and a wave stops there as it does at cover.
        Assert.True(mode.DoesPositionStopPowerup(Cell(3, 0)));

        // The border must be calculated before it is asked for. (0,0) has cover to its right and
        // below, so it is inside; (2,0) has the open cell (2,1) below it.
        mode.CalculateCottonCandyBorder();
        Assert.False(mode.IsPositionCottonBorder(Cell(0, 0)));
        Assert.True(mode.IsPositionCottonBorder(Cell(2, 0)));
        Assert.True(mode.IsPositionCottonBorder(Cell(1, 1)));
        Assert.True(mode.IsPositionCottonBorder(Cell(0, 2)));
    }

    [Fact]
    public void Single_block_and_orb_roads_eat_nothing()
    {
        var (fixture, mode, cover) = Start(["BB", "BB"], ["x.", ".."]);
        using var _ = fixture;

        // With null for the cells the result is an empty list rather than null, and the cover at
        // (0,0) survives although (1,0) is right beside it.
        var list = mode.OnMatchedBlocks(ModifierType.Color, Cell(1, 0), null, false);

        Assert.NotNull(list);
        Assert.Empty(list!);
        Assert.True(cover.Grid[0, 0]);
    }
}
