/*
 * Checks blockers that react directly to a hit: countdown blockers, colour-bound ones, cages,
 * cotton candy, plain colour blocks and ice creams. A test puts a block into a small parsed board,
 * builds a RulesFixture over it and hits it through the Holder. Describe turns the returned view
 * actions into short words, which are compared along with the board, the goal progress and the
 * destroyed reports. HitRepeatedly covers the common case of one blocker between two red blocks.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;
using static Game.Tests.Rules.Actions;
using static Game.Tests.Rules.Boards;
using Hit = ZEP.Board.Block.Modifier.Controller.ActionHitType;

namespace Game.Tests.Rules;

public sealed class SimpleBlockerTests
{
    /// <summary>
    /// The third argument is the blocker's starting state, which StatefulBlockerTests uses for
    /// closed ovens and unlit lights; here it is true throughout.
    /// </summary>
    private static BlockData Blocker(BlockerType type, int hitPoints) => BlockFactory.CreateBlocker(type, hitPoints, true);

    /// <summary>Hits the middle cell of a one-row board from its left neighbour (a cleared red block) or by a wave.</summary>
    private static (RulesFixture Rules, List<string> Words) HitRepeatedly(BlockData middle, Hit hitType, int hits)
    {
        // The blocker replaces the middle red block before the fixture is built. The returned
        // fixture is still open, and the caller has to dispose it.
        var board = Parse("RRR");
        board.BlockGrid[0, 1] = middle;
        var rules = new RulesFixture(board);
        var words = new List<string>();
        for (var i = 0; i < hits; i++)
        {
            // The first position is where the hit comes from. A power-up hits the cell itself,
            // while a colour click comes from the red block at (0,0), whose colour decides for
            // bricks and cages.
            var from = hitType == Hit.FromPowerup ? At(0, 1) : At(0, 0);
            words.Add(Describe(rules.Holder.GetActionsWhenBlockHitAtPosition(from, At(0, 1), rules.Board, rules.Mode, hitType)));
        }

        return (rules, words);
    }

    /// <summary>
    /// There is one expected word per hit, so the array's length also sets the number of hits. The
    /// effect name carries the hit points before the hit: a cookie at 3 shows Cookie_3, then
    /// Cookie_2, then leaves. At 5 it shows Cookie without a number, and after two hits it is still
    /// there.
    /// </summary>
    [Theory]
    [InlineData(BlockerType.Cookie, 3, new[] { "sprite fx:Cookie_3", "sprite fx:Cookie_2", "destroy" })]
    [InlineData(BlockerType.Cookie, 5, new[] { "sprite fx:Cookie", "sprite fx:Cookie_4" })]
    [InlineData(BlockerType.Bagel, 1, new[] { "destroy" })]
    [InlineData(BlockerType.Bagel, 3, new[] { "sprite fx:Bagel_3", "sprite fx:Bagel_2", "destroy" })]
    [InlineData(BlockerType.Licorize, 2, new[] { "sprite fx:Licorize_2", "destroy fx:Licorize_1" })]
    [InlineData(BlockerType.Apple, 2, new[] { "sprite", "destroy" })]
    [InlineData(BlockerType.LivesHelper, 1, new[] { "destroy" })]
    public void Hit_points_count_down_and_the_blocker_leaves_at_none(BlockerType type, int hitPoints, string[] expected)
    {
        var (rules, words) = HitRepeatedly(Blocker(type, hitPoints), Hit.FromColorClick, expected.Length);
        using (rules)
        {
            Assert.Equal(expected, words);
            // The cell must be empty exactly when the last word is a destroy. StartsWith is used
            // because an effect name may follow, as for Licorize.
            Assert.Equal(expected[^1].StartsWith("destroy"), rules.Board.BlockGrid[0, 1].IsEmpty());
        }
    }

    /// <summary>
    /// A hit takes a count of 0 or -2 further below zero, so a rule that waited for exactly zero
    /// would never remove the blocker.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_blocker_at_zero_or_fewer_hit_points_leaves_at_the_next_hit_instead_of_staying_for_ever(int hitPoints)
    {
        var (rules, words) = HitRepeatedly(Blocker(BlockerType.Cookie, hitPoints), Hit.FromPowerup, 1);
        using (rules)
        {
            Assert.Equal("destroy", words[0]);
            Assert.True(rules.Board.BlockGrid[0, 1].IsEmpty());
        }
    }

    [Fact]
    public void A_destroyed_blocker_counts_for_its_goal_and_is_reported_to_the_board_controller()
    {
        var board = Parse("RkR");
        var goal = new LevelObjective { BlockModifier = new CookieModifier(), Count = 3, GameModeType = GameModeType.Collect };
        using var rules = new RulesFixture(board, new FakeGameMode(objectives: [goal]));
        // Read before the hit, since afterwards the cell no longer holds the cookie.
        var id = board.BlockGrid[0, 1].Id;

        var actions = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, Hit.FromPowerup);

        var destroy = Assert.IsType<BoardViewActionDestroyBlocks>(Assert.Single(actions));
        Assert.Equal(new[] { id }, destroy.BlockToDestroyIds);
        // The goal counts down what is left: 3 becomes 2 after one cookie.
        Assert.Equal(2, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
        Assert.Equal((At(0, 1), id), Assert.Single(rules.DestroyedReports));
    }

    [Fact]
    public void A_destroyed_lives_helper_gives_its_moves_to_the_level()
    {
        using var rules = HitRepeatedly(Blocker(BlockerType.LivesHelper, 1), Hit.FromPowerup, 1).Rules;

        // This is the total after the helper's moves were added, so it also depends on the number
        // of moves FakeGameMode starts with.
        Assert.Equal(13, rules.Mode.LevelUiData.RemainingMoves);
    }

    [Theory]
    [InlineData(Hit.FromColorClick, "")]
    [InlineData(Hit.FromPowerup, "destroy")]
    public void Hard_candy_breaks_only_under_power_ups(Hit hitType, string expected)
    {
        var (rules, words) = HitRepeatedly(Blocker(BlockerType.HardCandy, 1), hitType, 1);
        using (rules)
        {
            Assert.Equal(expected, words[0]);
        }
    }

    /// <summary>
    /// The clicked neighbour is red, so a red brick breaks and a blue one stays. Under a power-up
    /// the neighbour does not matter and the blue brick breaks too.
    /// </summary>
    [Theory]
    [InlineData(BlockColor.Red, Hit.FromColorClick, "destroy")]
    [InlineData(BlockColor.Blue, Hit.FromColorClick, "")]
    [InlineData(BlockColor.Blue, Hit.FromPowerup, "destroy")]
    public void A_colour_brick_breaks_next_to_its_own_colour_or_under_power_ups(BlockColor brickColor, Hit hitType, string expected)
    {
        var (rules, words) = HitRepeatedly(BlockFactory.CreateColorBrickBlocker(brickColor), hitType, 1);
        using (rules)
        {
            Assert.Equal(expected, words[0]);
        }
    }

    [Fact]
    public void A_multi_colour_blocker_loses_one_colour_per_matching_group_and_keeps_its_last_colour_when_destroyed()
    {
        var board = Parse("RxB");
        var multi = BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Blue);
        board.BlockGrid[0, 1] = multi;
        board.BlockGrid[0, 0] = BlockFactory.CreateColorBlock(BlockColor.Green, false);
        using var rules = new RulesFixture(board);
        // Kept from the start, so that the colours can still be read after the blocker has left
        // the board.
        var layer = multi.GetModifier<MultiColorModifier>()!;

        // Puts a fresh block of the wanted colour into the source cell first, because the rule
        // reads the colour of the cell the hit comes from.
        string HitFrom(int col, BlockColor color)
        {
            board.BlockGrid[0, col] = BlockFactory.CreateColorBlock(color, false);
            return Describe(rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, col), At(0, 1), board, rules.Mode, Hit.FromColorClick));
        }

        // Green matches neither colour and does nothing. Red is taken off and leaves blue; blue
        // then destroys the blocker, but stays in the list.
        Assert.Equal("", HitFrom(0, BlockColor.Green));
        Assert.Equal("sprite", HitFrom(0, BlockColor.Red));
        Assert.Equal(new[] { BlockColor.Blue }, layer.Colors);
        Assert.Equal("destroy", HitFrom(2, BlockColor.Blue));
        Assert.Equal(new[] { BlockColor.Blue }, layer.Colors);
    }

    [Fact]
    public void A_cage_opens_next_to_its_content_colour_and_leaves_the_content_free()
    {
        var board = Parse("RBB");
        board.BlockGrid[0, 1].AddModifier(new CageModifier());
        var goal = new LevelObjective { BlockModifier = new CageModifier(), Count = 4, GameModeType = GameModeType.Collect };
        using var rules = new RulesFixture(board, new FakeGameMode(objectives: [goal]));
        // Held to prove below that the cage is taken off this very block and the cell does not get
        // a new one.
        var caged = board.BlockGrid[0, 1];

        // The caged block is blue, so the click from the red left side is ignored and the one from
        // the blue right side opens the cage.
        var fromRed = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 1), board, rules.Mode, Hit.FromColorClick);
        var fromBlue = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 2), At(0, 1), board, rules.Mode, Hit.FromColorClick);

        Assert.Empty(fromRed);
        Assert.Equal("sprite fx:Cage_1 count", Describe(fromBlue));
        Assert.Same(caged, board.BlockGrid[0, 1]);
        Assert.Null(caged.GetModifier<CageModifier>());
        Assert.Equal(BlockColor.Blue, caged.GetColor());
        // Opening the cage lowers the goal from 4 to 3, yet nothing is reported as destroyed,
        // since the block itself stays.
        Assert.Equal(3, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
        Assert.Empty(rules.DestroyedReports);

        // The view got a snapshot, not the live cell.
        var shown = ((BoardViewActionUpdateBlockSprite)fromBlue[0]).BlocksToUpdate[0];
        Assert.NotSame(caged, shown);
    }

    [Fact]
    public void Cotton_candy_thins_with_each_hit_and_uncovers_the_power_up_under_it()
    {
        var board = Parse("RbR");
        board.BlockGrid[0, 1].AddModifier(new CottonCandyModifier(2));
        using var rules = new RulesFixture(board);

        // The click is at (0,0); the method looks for blockers around it and finds the candy at
        // (0,1).
        var first = rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(At(0, 0), board, rules.Mode, Hit.FromColorClick);
        var firstShown = ((BoardViewActionRemoveCottonCandy)first[0]).BlocksToUpdate[0];
        var second = rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(At(0, 0), board, rules.Mode, Hit.FromColorClick);
        var secondShown = ((BoardViewActionRemoveCottonCandy)second[0]).BlocksToUpdate[0];

        Assert.Equal("cotton", Describe(first));
        // Checked after the second hit on purpose: the first action still shows the candy although
        // the live block has lost it, so the action must hold its own copy. Both hits give the
        // same word, and only these copies tell thinning from uncovering.
        Assert.NotNull(firstShown.GetModifier<CottonCandyModifier>());
        Assert.Equal("cotton", Describe(second));
        Assert.Null(secondShown.GetModifier<CottonCandyModifier>());
        Assert.True(board.BlockGrid[0, 1].IsPowerUp());
    }

    /// <summary>
    /// Unlike the blockers above, a plain colour block takes no harm from a colour click on the
    /// cell beside it.
    /// </summary>
    [Fact]
    public void A_colour_block_leaves_only_when_it_is_hit_itself()
    {
        using var rules = new RulesFixture(Parse("RB"));

        var fromNeighbour = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 1), rules.Board, rules.Mode, Hit.FromColorClick);
        var itself = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), rules.Board, rules.Mode, Hit.FromPowerup);

        Assert.Empty(fromNeighbour);
        Assert.Equal("destroy", Describe(itself));
        Assert.True(rules.Board.BlockGrid[0, 1].IsEmpty());
    }

    [Fact]
    public void An_ice_cream_leaves_at_the_foot_of_its_column_in_the_post_update_and_counts()
    {
        // The bottom cell of column 1 is a null cell, so the foot of that column is row 1, where
        // the first ice cream stands.
        var board = Parse("R.", "RR", "R#");
        board.BlockGrid[1, 1] = BlockFactory.CreateDropBlock(BlockDrop.Drop_1);
        board.BlockGrid[0, 1] = BlockFactory.CreateDropBlock(BlockDrop.Drop_2);
        var goal = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_1), Count = 2, GameModeType = GameModeType.DropIceCream };
        using var rules = new RulesFixture(board, new FakeGameMode(GameModeType.DropIceCream, [goal]));
        // Set after the fixture is built, because the controller needs the fixture's model.
        rules.IceCreamController = new IceCreamsInBoardController(rules.Model, null, [goal]);
        // A power-up hit must not remove an ice cream; the check that this list is empty comes
        // after the post-update.
        var hitActions = rules.Holder.GetActionsWhenBlockHitAtPosition(At(1, 1), At(1, 1), board, rules.Mode, Hit.FromPowerup);

        var actions = rules.Holder.PerformPostUpdate(board);

        Assert.Empty(hitActions);
        Assert.Single(rules.DestroyedReports);
        Assert.Equal("destroy", Describe(actions));
        Assert.True(board.BlockGrid[1, 1].IsEmpty());
        // The upper ice cream stays in row 0: the post-update does not apply gravity, so it has
        // not reached the foot yet. The goal therefore drops by just one, from 2 to 1.
        Assert.True(board.BlockGrid[0, 1].IsDrop());
        Assert.Equal(1, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
    }
}
