/*
 * Pins the find-the-bears mode: uncovering bear parts, counting found bears, the portals around
 * them and the variant where bears bubble up. Start builds a fixture board, writes the bears into
 * a BearGridData and initializes the controller; the tests then call its turn and block hooks
 * directly and inspect the board. Bear and portal grids are indexed by column then row, but
 * BlockGrid by row then column, so Cell(1, 2) is BlockGrid[2, 1].
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.TileMap;
using static Game.Tests.Modes.ModeFixture;

namespace Game.Tests.Modes;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps these from overlapping
/// with others in the same collection.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BearModeTests
{
    /// <summary>Bears as rectangles of cells (column, row, width, height); the board controller's bears goal is appended.</summary>
    private static (ModeFixture Fixture, BearGameModeController Mode) Start(
        string[] board,
        Action<ZEP.Config.GameConfig>? configure,
        params (BearType Type, int Col, int Row, int Width, int Height)[] bears)
    {
        var fixture = new ModeFixture(board, GameModeType.FindBears, configure);
        var grid = new BearGridData();
        grid.Reset(board[0].Length, board.Length, false);
        foreach (var (type, col, row, width, height) in bears)
        {
            // One id per rectangle ties its cells together as a single bear; creating it inside
            // the loops would turn each cell into a bear of its own.
            var id = Guid.NewGuid();
            for (var x = col; x < col + width; x++)
            {
                for (var y = row; y < row + height; y++)
                {
                    // Each cell gets its own BearData, because Found is tracked per part, while
                    // Position names the rectangle's top-left cell in all of them.
                    grid.Grid[x, y] = new GridItem { Value = true, Bear = new BearData { Id = id, Type = type, Position = Cell(col, row) } };
                }
            }
        }

        // The grid and the goal go in before the controller is built and Init receives the
        // objectives. After Start, the goal's Count stands at the number of bears, 2 in the first
        // test.
        fixture.Board.BearGridData = grid;
        fixture.Level.Objectives!.Add(LevelObjective.CreateFindTheBearsObjective());
        var mode = new BearGameModeController(fixture.Level);
        mode.Init(new LevelUIData { RemainingMoves = 5 }, fixture.Level.Objectives);
        return (fixture, mode);
    }

    [Fact]
    public void A_bear_is_found_when_its_last_part_is_uncovered_and_counts_once()
    {
        // Three columns, five rows; a small bear stands in column 1, rows 1 and 2, a second one at the bottom right.
        var (fixture, mode) = Start(["BBB", "BBB", "BBB", "BBB", "BBB"], null,
            (BearType.Small, 1, 1, 1, 2), (BearType.Small, 2, 3, 1, 2));
        using var _ = fixture;
        var goal = mode.GetLevelObjectiveProgress().Single();
        Assert.Equal(2, goal.Count);

        // The first of two parts empties its cell, but the bear is not complete yet, so the turn
        // ends with no action.
        Assert.True(mode.OnBlockDestroyed(Cell(1, 1), false));
        Assert.True(fixture.Board.BlockGrid[1, 1].IsNull());
        Assert.Empty(mode.GenerateEndTurnActions(1)!);

        // The second part completes the bear: the goal drops from 2 to 1 and the turn's end yields
        // one found action. Asking again yields none, so a bear is reported only once.
        Assert.True(mode.OnBlockDestroyed(Cell(1, 2), false));
        Assert.Equal(1, goal.Count);
        var found = Assert.IsType<BoardViewActionBearFound>(Assert.Single(mode.GenerateEndTurnActions(1)!));
        Assert.Same(mode, found.Controller);
        Assert.Equal(1, found.ObjectiveAccomplished!.Count);
        Assert.Empty(mode.GenerateEndTurnActions(1)!);

        // An already uncovered part and a cell without a bear both return false and leave the goal
        // alone.
        Assert.False(mode.OnBlockDestroyed(Cell(1, 2), false));
        Assert.Equal(1, goal.Count);
        Assert.False(mode.OnBlockDestroyed(Cell(0, 0), false));
    }

    [Fact]
    public void A_power_up_made_on_a_bear_cell_keeps_the_part_covered()
    {
        var (fixture, mode) = Start(["BB", "BB"], null, (BearType.Small, 0, 0, 1, 2));
        using var _ = fixture;

        // The second argument is true when a power-up is created on the cell. The call then
        // returns false, the part stays unfound and the block remains.
        Assert.False(mode.OnBlockDestroyed(Cell(0, 0), true));
        Assert.False(fixture.Board.BearGridData!.Grid[0, 0].Bear.Found);
        Assert.False(fixture.Board.BlockGrid[0, 0].IsNull());
    }

    [Fact]
    public void Each_turn_starts_from_a_fresh_list_so_old_start_actions_never_replay()
    {
        var (fixture, mode) = Start(["BB", "BB"], c => c.BearsCreateNewBlocks = true, (BearType.Small, 0, 0, 1, 2));
        using var _ = fixture;

        var first = mode.GenerateStartTurnActions(1)!;
        // Puts an action into the first list, so a list reused for turn 2 would come back
        // non-empty.
        first.Add(BoardViewActionFactory.DecreaseMovesCount(), BoardViewActionList.InsertPosition.NewKeyFrame);
        var second = mode.GenerateStartTurnActions(2)!;

        Assert.NotSame(first, second);
        Assert.Empty(second);
    }

    [Fact]
    public void Bears_get_portals_below_and_above_unless_they_touch_the_edge()
    {
        // Four columns, six rows: one bear in the middle of column 2, one on the bottom of column 0, one at the top of column 3.
        var (fixture, _) = Start(["BBBB", "BBBB", "BBBB", "BBBB", "BBBB", "BBBB"], null,
            (BearType.Small, 2, 2, 1, 2), (BearType.Small, 0, 4, 1, 2), (BearType.Small, 3, 0, 1, 2));
        using var __ = fixture;
        var portals = (PortalsGridData)fixture.Board.ExtraGrids[GridType.Portals];

        // The bear fills rows 2 and 3 of column 2, so the exit lies in row 4 and the entry in row
        // 1, each naming the other as its opposite. The exit starts disabled.
        Assert.True(portals.Grid[2, 4].Exit.IsExit);
        Assert.False(portals.Grid[2, 4].Exit.Enabled);
        Assert.Equal(Cell(2, 1), portals.Grid[2, 4].Exit.OppositePosition);
        Assert.True(portals.Grid[2, 1].Entry.IsEntry);
        Assert.Equal(Cell(2, 4), portals.Grid[2, 1].Entry.OppositePosition);

        // This bear reaches the bottom row, leaving no room for an exit, and it gets no entry
        // above either.
        Assert.DoesNotContain(Enumerable.Range(0, 6), row => portals.Grid[0, row].Entry.IsEntry || portals.Grid[0, row].Exit.IsExit);
        // The bear at the top fills rows 0 and 1. It still gets an exit in row 2, but there is no
        // row above it for an entry.
        Assert.True(portals.Grid[3, 2].Exit.IsExit);
        Assert.DoesNotContain(Enumerable.Range(0, 6), row => portals.Grid[3, row].Entry.IsEntry);
    }

    [Fact]
    public void Bubbling_bears_uncover_as_bear_layers_and_open_their_portals()
    {
        var (fixture, mode) = Start(["BBB", "BBB", "BBB", "BBB"], c => c.EnableBubbleUpBears = true, (BearType.Small, 1, 1, 1, 2));
        using var _ = fixture;
        var portals = (PortalsGridData)fixture.Board.ExtraGrids[GridType.Portals];

        // Uncovers the lower part of the bear in rows 1 and 2. In this variant the cell is not
        // emptied but holds a bear layer.
        mode.OnBlockDestroyed(Cell(1, 2), false);
        var uncovered = fixture.Board.BlockGrid[2, 1];
        Assert.NotNull(uncovered.GetModifier<BearModifier>());
        Assert.False(uncovered.IsNull());

        // Before the fall the uncovered part rises through the bear: the block above drops into its place.
        var above = fixture.Board.BlockGrid[1, 1];
        // The uncovered part and the block above trade places, and the Found flag moves along,
        // from row 2 to row 1. With the top part now uncovered the entry in row 0 opens, while the
        // exit in row 3 stays closed until the lower part is free.
        mode.OnGoingToApplyGravity();
        Assert.Same(above, fixture.Board.BlockGrid[2, 1]);
        Assert.NotNull(fixture.Board.BlockGrid[1, 1].GetModifier<BearModifier>());
        Assert.True(fixture.Board.BearGridData!.Grid[1, 1].Bear.Found);
        Assert.False(fixture.Board.BearGridData.Grid[1, 2].Bear.Found);
        Assert.True(portals.Grid[1, 0].Entry.Enabled);
        Assert.False(portals.Grid[1, 3].Exit.Enabled);
    }

    [Fact]
    public void The_unique_bear_list_keeps_the_first_cell_of_each_bear_column_by_column()
    {
        var grid = new BearGridData();
        grid.Reset(3, 2, false);
        var a = Guid.NewGuid();
        var b = Guid.NewGuid();
        // Bear a takes column 2 in rows 0 and 1, and bear b takes column 0 in row 1. A row-by-row
        // scan would meet a first; the expected b, a proves the column order, and a appears once
        // despite its two cells.
        grid.Grid[2, 0] = new GridItem { Value = true, Bear = new BearData { Id = a } };
        grid.Grid[0, 1] = new GridItem { Value = true, Bear = new BearData { Id = b } };
        grid.Grid[2, 1] = new GridItem { Value = true, Bear = new BearData { Id = a } };

        Assert.Equal([b, a], BearGameModeController.GetUniqueBearListFromLeveGridlData(grid).Select(i => i.Bear.Id));
    }
}
