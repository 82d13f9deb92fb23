/*
 * Exercises the board model directly: lookups, block creation and removal, colour counts, random
 * recolouring, reshuffling and ice cream tracking. A test writes a small board with Parse, adjusts
 * its data, wraps it in a RulesFixture and then calls rules.Model. The fixture works on the same
 * BoardData the test holds, so results can be read back from board.BlockGrid. Cells are given as
 * row and column, counted from the top left. Where a message matters, the log capture is opened
 * before the call that should write it.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

public sealed class BoardModelTests
{
    /// <summary>
    /// The board has rows 0 to 1 and columns 0 to 2, and each case steps just past one of its four
    /// edges. The block lookup answers null there and the colour lookup None, so callers may probe
    /// neighbours without a bounds check.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 3)]
    [InlineData(0, -1)]
    public void Reads_outside_the_board_answer_none(int row, int col)
    {
        using var rules = new RulesFixture(Parse("RGB", "RGB"));

        Assert.Null(rules.Model.GetBlockAtPosition(row, col));
        Assert.Equal(BlockColor.None, rules.Model.GetBlockColorAtPosition(At(row, col)));
    }

    [Fact]
    public void Removing_a_block_puts_a_new_empty_block_and_an_unknown_id_changes_nothing()
    {
        using var rules = new RulesFixture(Parse("RG"));
        var before = rules.Model.GetBoardIdSnapshot();

        rules.Model.RemoveBlock(-5, true);
        Assert.Equal(before, rules.Model.GetBoardIdSnapshot());

        // The id has to be read before the removal, because the cell then holds a different block
        // with an id of its own and the old id no longer finds anything.
        var red = rules.Board.BlockGrid[0, 0].Id;
        rules.Model.RemoveBlock(red, false);
        Assert.True(rules.Board.BlockGrid[0, 0].IsEmpty());
        Assert.NotEqual(red, rules.Board.BlockGrid[0, 0].Id);
        Assert.Null(rules.Model.GetBlock(red, out _));
    }

    [Fact]
    public void Creating_with_a_missing_block_warns_and_places_a_null_block()
    {
        using var rules = new RulesFixture(Parse("RG"));
        // Creation overwrites the cell, so the old id is kept first; the new block must name it in
        // ReplacesBlockId even when the block passed in is null.
        var replaced = rules.Board.BlockGrid[0, 1].Id;
        using var log = Log.Capture();

        var made = rules.Model.CreateBlock(0, 1, null, false);

        Assert.True(log.Contains("You're calling create block with a null block!"));
        Assert.True(made.Data.IsNull());
        Assert.Equal(replaced, made.ReplacesBlockId);
    }

    [Fact]
    public void A_shift_colour_block_takes_one_of_the_used_colours_and_never_a_marker()
    {
        var board = Parse("R");
        // Random and Shift are markers, not real colours, which leaves Green as the one valid
        // pick. The expected colour is therefore fixed although the choice is random, and twenty
        // rounds make it very unlikely that a marker in the draw would go unnoticed.
        board.ColorsUsed = [BlockColor.Random, BlockColor.Green, BlockColor.Shift];
        using var rules = new RulesFixture(board);

        for (var i = 0; i < 20; i++)
        {
            var block = rules.Model.CreateBlock(0, 0, ModifierType.Color, BlockColor.Shift, false);
            // Asking for a plain Color modifier with the Shift marker yields the shift modifier
            // type, already holding a real colour.
            Assert.IsType<ColorShiftModifier>(block.GetCurrentModifier());
            Assert.Equal(BlockColor.Green, block.GetColor());
        }
    }

    [Fact]
    public void The_most_common_colour_wins_and_a_tie_goes_to_the_colour_met_first()
    {
        // Blue and red stand at two each here, and blue wins because it is in cell (0, 0). The
        // second board has only a cookie and an empty cell, so nothing is counted and the answer
        // is None. In the third, blue wins by two to one although red is met first.
        using var tie = new RulesFixture(Parse("BR", "RB"));
        using var none = new RulesFixture(Parse("k."));
        using var clear = new RulesFixture(Parse("RBB"));

        Assert.Equal(BlockColor.Blue, tie.Model.GetBoardMostCommonColor());
        Assert.Equal(BlockColor.None, none.Model.GetBoardMostCommonColor());
        Assert.Equal(BlockColor.Blue, clear.Model.GetBoardMostCommonColor());
    }

    [Fact]
    public void A_colour_number_no_colour_has_still_counts_towards_the_most_common_colour()
    {
        // A damaged level can hold any number as a colour; it is counted like the others instead of being lost.
        using var rules = new RulesFixture(Parse("RBB"));
        // Two of the three cells become 40, leaving one blue, so 40 wins by two to one.
        rules.Model.GetBlockAtPosition(Vector2i.CreateFromRowCol(0, 1))!.GetModifier<ColorModifier>()!.Color = (BlockColor)40;
        rules.Model.GetBlockAtPosition(Vector2i.CreateFromRowCol(0, 0))!.GetModifier<ColorModifier>()!.Color = (BlockColor)40;

        Assert.Equal((BlockColor)40, rules.Model.GetBoardMostCommonColor());

        // A tie between a named colour and such a number still goes to the one met first.
        using var tie = new RulesFixture(Parse("RBBR"));
        // The row now reads red, 40, 40, red: a tie at two each, which goes to red as the first
        // met.
        tie.Model.GetBlockAtPosition(Vector2i.CreateFromRowCol(0, 1))!.GetModifier<ColorModifier>()!.Color = (BlockColor)40;
        tie.Model.GetBlockAtPosition(Vector2i.CreateFromRowCol(0, 2))!.GetModifier<ColorModifier>()!.Color = (BlockColor)40;
        Assert.Equal(BlockColor.Red, tie.Model.GetBoardMostCommonColor());
        // Replacing the first red with 41 breaks the tie: 41 and red count one each and 40 counts
        // two. It also shows that two unnamed numbers are counted apart and not pooled.
        tie.Model.GetBlockAtPosition(Vector2i.CreateFromRowCol(0, 0))!.GetModifier<ColorModifier>()!.Color = (BlockColor)41;
        Assert.Equal((BlockColor)40, tie.Model.GetBoardMostCommonColor());
    }

    [Fact]
    public void Duplicate_ids_are_logged_once_each()
    {
        var board = Parse("RGB");
        // The third cell takes the id of the first, so one id occurs twice and exactly one message
        // is expected, written for the repeat and not for the first holder.
        board.BlockGrid[0, 2].Id = board.BlockGrid[0, 0].Id;
        using var rules = new RulesFixture(board);
        using var log = Log.Capture();

        Assert.True(rules.Model.CheckForDuplicates());
        Assert.Single(log.Entries, e => e.Message == $"Id {board.BlockGrid[0, 0].Id} already exists");
    }

    [Fact]
    public void The_visibility_test_ignores_a_caged_power_up()
    {
        var board = Parse("b.");
        // The cage lies on top of the bomb in the same cell. With the last argument true the
        // covered bomb does not count as present; with false the search looks through the whole
        // stack and finds it.
        board.BlockGrid[0, 0].AddModifier(new CageModifier());
        using var rules = new RulesFixture(board);

        Assert.False(BoardModelUtils.ExistBlockOfType<PowerUpModifier>(rules.Model, rules.Mode, true));
        Assert.True(BoardModelUtils.ExistBlockOfType<PowerUpModifier>(rules.Model, rules.Mode, false));
        Assert.Equal(1, BoardModelUtils.GetAmountOfBlocksOfType(typeof(CageModifier), rules.Model, rules.Mode, false));
    }

    [Fact]
    public void Starting_random_blocks_are_recoloured_away_from_their_neighbours()
    {
        var board = Parse("RRR", "RRR");
        // Red is ruled out by the fixed neighbours on both sides, so blue and green remain. The
        // two recoloured cells are also neighbours of each other and must take one each, in either
        // order.
        board.ColorsUsed = [BlockColor.Red, BlockColor.Blue, BlockColor.Green];
        var started = new List<Vector2i> { At(0, 1), At(1, 1) };
        using var rules = new RulesFixture(board);
        // Initialises the fixture's model a second time, now with the list of cells that count as
        // starting random blocks; only those two may be recoloured.
        rules.Model.InitFromBoardData(board, RulesFixture.UniformQueue(board), started);

        rules.Model.ReassignStartingRandomBlocks();

        var top = board.BlockGrid[0, 1].GetColor();
        var bottom = board.BlockGrid[1, 1].GetColor();
        Assert.NotEqual(BlockColor.Red, top);
        Assert.NotEqual(BlockColor.Red, bottom);
        Assert.NotEqual(top, bottom);
        Assert.True(rules.Model.CanBoardBeProcessedToReducePowerUpMatches());
    }

    [Fact]
    public void Choosing_a_new_colour_with_nothing_left_keeps_the_colour_instead_of_throwing()
    {
        var board = Parse("R");
        // Red is the only used colour and is also the one to avoid, so no candidate is left and
        // the current colour, the second argument, comes back.
        board.ColorsUsed = [BlockColor.Red];
        using var rules = new RulesFixture(board);

        Assert.Equal(BlockColor.Red, rules.Model.ChooseNewRandomColor([BlockColor.Red], BlockColor.Red));
    }

    [Fact]
    public void Starting_random_blocks_of_a_group_come_in_list_order_without_repeats()
    {
        var board = Parse("RRG");
        using var rules = new RulesFixture(board);
        // The group is (0, 0) and (0, 1). Of the listed cells, (0, 2) is green and outside it, and
        // (0, 1) is listed twice but returned once; (0, 0) is in the group but not in the list, so
        // it is left out.
        rules.Model.InitFromBoardData(board, RulesFixture.UniformQueue(board), [At(0, 1), At(0, 2), At(0, 1)]);
        // Single also requires that the lone green block forms no group of its own.
        var group = rules.Model.CheckAllPossibleMatchN(null).Values.Single();

        Assert.Equal(new[] { At(0, 1) }, rules.Model.GetStartingRandomBlocksInMatch(group));
    }

    [Fact]
    public void Reshuffle_keeps_every_block_once_and_moves_only_colour_blocks()
    {
        var board = Parse(
            "RGBYRGBY",
            "kRGB#RGB",
            "RGBYrGBY",
            "RRRRRRRR",
            "GGGGGGGG",
            "BBBBBBBB",
            "YYYYYYYY",
            "RGBY.GBY",
            "RGBYRGBY",
            "RGBYRGBk");
        using var rules = new RulesFixture(board);
        // These five cells are all those without a plain colour block: two cookies, a null cell, a
        // rocket and an empty cell. ToList matters, since a lazy query would read the grid only
        // after the reshuffle and compare it with itself.
        var fixedIds = new[] { (1, 0), (1, 4), (2, 4), (7, 4), (9, 7) }.Select(c => board.BlockGrid[c.Item1, c.Item2].Id).ToList();
        var before = rules.Model.GetBoardIdSnapshot().Cast<int>().OrderBy(i => i).ToList();
        var colours = string.Concat(Render(board)).OrderBy(c => c).ToList();

        rules.Model.Reshuffle();

        // Sorted ids show that no block was lost, doubled or replaced; the sorted letters below
        // show that none was recoloured, which ids alone would miss.
        Assert.Equal(before, rules.Model.GetBoardIdSnapshot().Cast<int>().OrderBy(i => i).ToList());
        Assert.Equal(colours, string.Concat(Render(board)).OrderBy(c => c).ToList());
        Assert.Equal(fixedIds, new[] { (1, 0), (1, 4), (2, 4), (7, 4), (9, 7) }.Select(c => board.BlockGrid[c.Item1, c.Item2].Id));
        Assert.True(board.Dirty);
    }

    [Fact]
    public void The_rocket_hint_lists_the_line_cells_of_its_colour_until_a_stacked_cell()
    {
        var board = Parse("RRkRR", "RBRRB");
        board.BlockGrid[0, 3].AddModifier(new CageModifier());
        using var rules = new RulesFixture(board);

        var hits = rules.Model.GetPotentialChainReactionBlocksFromZestrel(At(0, 1), BlockColor.Red, RocketModifier.RocketDirection.Horizontal, null);
        var vertical = rules.Model.GetPotentialChainReactionBlocksFromZestrel(At(0, 0), BlockColor.Red, RocketModifier.RocketDirection.Vertical, null);
        var bomb = rules.Model.GetPotentialChainReactionBlocksFromPockle(At(0, 1), BlockColor.Blue, 1, null);

        // The origin (0, 1) is not listed. The red block at (0, 4) is missing too, because it lies
        // beyond the cookie and the caged cell at (0, 3).
        Assert.Equal(new[] { At(0, 0) }, hits);
        Assert.Equal(new[] { At(1, 0) }, vertical);
        // For blue around (0, 1) only the adjacent (1, 1) is returned; the other blue block, at
        // (1, 4), is too far away.
        Assert.Equal(new[] { At(1, 1) }, bomb);
    }

    [Fact]
    public void Ice_creams_are_recorded_per_column_and_the_later_goal_of_a_kind_owns_the_cone()
    {
        var board = Parse("R.", "R.", "RR");
        // Both ice creams stand in column 1. The controller keeps one record per column, and the
        // one in the lower row, Drop_2, is the one that remains.
        board.BlockGrid[0, 1] = BlockFactory.CreateDropBlock(BlockDrop.Drop_1);
        board.BlockGrid[1, 1] = BlockFactory.CreateDropBlock(BlockDrop.Drop_2);
        var early = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_1), GameModeType = GameModeType.DropIceCream };
        var late = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_1), GameModeType = GameModeType.DropIceCream };
        using var rules = new RulesFixture(board);

        var iceCreams = new IceCreamsInBoardController(rules.Model, null, [early, late]);
        // A null objective list is accepted and gives an empty lookup.
        var empty = new IceCreamsInBoardController(rules.Model, null, null);

        Assert.Equal(BlockDrop.Drop_2, iceCreams.IceCreamsInBoard[1].DropType);
        Assert.Same(late, iceCreams.DropObjectives[BlockDrop.Drop_1]);
        Assert.Empty(empty.DropObjectives);
    }

    [Fact]
    public void An_ice_cream_that_spawned_into_a_column_without_one_still_gets_its_cone()
    {
        var board = Parse("RR", "RR");
        var goal = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_3), Count = 1, GameModeType = GameModeType.DropIceCream };
        using var rules = new RulesFixture(board, new FakeGameMode(GameModeType.DropIceCream, [goal]));
        // The controller is built while the board has no ice cream, so column 0 has no record. The
        // drop is placed in the bottom row afterwards, and the post update has to add the record
        // itself before it can collect the goal, whose count falls from 1 to 0.
        rules.IceCreamController = new IceCreamsInBoardController(rules.Model, null, [goal]);
        board.BlockGrid[1, 0] = BlockFactory.CreateDropBlock(BlockDrop.Drop_3);
        using var log = Log.Capture();

        var actions = rules.Holder.PerformPostUpdate(board);

        Assert.Single(actions);
        Assert.False(log.HasError);
        Assert.Equal(BlockDrop.Drop_3, rules.IceCreamController.IceCreamsInBoard[0].DropType);
        Assert.Equal(0, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
    }

    [Fact]
    public void Colour_lookups_skip_hidden_cells_and_take_power_ups_only_when_asked()
    {
        var board = Parse("RrR", "BRk");
        using var rules = new RulesFixture(board);
        // Hiding (0, 2) leaves two plain red blocks visible to a lookup that is given the game
        // mode. Without a mode nothing is treated as hidden, so the count is three; the red rocket
        // at (0, 1) is in neither result.
        rules.Mode.Hidden.Add(At(0, 2));

        Assert.Equal(new[] { At(0, 0), At(1, 1) }, rules.Model.GetBlockPositionFromColor(BlockColor.Red, rules.Mode));
        Assert.Equal(3, rules.Model.GetBlockPositionFromColor(BlockColor.Red, null).Count);
        // The flag adds power ups of the colour, so the rocket appears between the two plain
        // blocks, in row order.
        Assert.Equal(new[] { At(0, 0), At(0, 1), At(1, 1) }, rules.Model.GetBlockDataFromColor(BlockColor.Red, rules.Mode, true).Select(b => b.BoardPosition));
        Assert.Equal(2, rules.Model.GetBlockDataFromColor(BlockColor.Red, rules.Mode, false).Count);

        var id = board.BlockGrid[1, 0].Id;
        Assert.Same(board.BlockGrid[1, 0], rules.Model.GetBlock(id, out var where));
        Assert.Equal(At(1, 0), where);
    }
}
