/*
 * Checks blockers whose state changes with the phases of a turn: ovens, chocolate, candles,
 * lights, pairs cards and colour-shift blocks. Hits go through the Holder as they do elsewhere,
 * while Tap and EndTurn run a repeated phase until a pass yields nothing and return one text per
 * pass that did something. The order of phases within a turn matters, because several rules act
 * once per tap or turn and must not act again in a repeated pass. State carries over between calls
 * through the fixture's Holder and the board's modifiers.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;
using static Game.Tests.Rules.Actions;
using static Game.Tests.Rules.Boards;
using Hit = ZEP.Board.Block.Modifier.Controller.ActionHitType;

namespace Game.Tests.Rules;

public sealed class StatefulBlockerTests
{
    private static BlockData Oven(int hitPoints, bool open)
    {
        var oven = BlockFactory.CreateBlocker(BlockerType.Oven, hitPoints, open);
        // Set on the modifier as well, so the oven has this count whatever the factory makes of
        // its argument.
        oven.GetModifier<OvenModifier>()!.HitPoints = hitPoints;
        return oven;
    }

    /// <summary>One tap's phases: pre-update once, then post-update until a pass yields nothing.</summary>
    private static List<string> Tap(RulesFixture rules)
    {
        // Run outside the loop, because the pre-update marks a new tap; inside it, the ovens would
        // flip again in each pass and the phase would not settle.
        rules.Holder.PerformPreUpdate(rules.Board);
        var passes = new List<string>();
        // The limit turns an endless phase into a failure: if ten passes in a row yield actions,
        // the method throws.
        for (var guard = 0; guard < 10; guard++)
        {
            var pass = rules.Holder.PerformPostUpdate(rules.Board);
            if (pass.Count == 0)
            {
                return passes;
            }

            passes.Add(Describe(pass));
        }

        throw new InvalidOperationException("The post-update phase never settled");
    }

    /// <summary>
    /// Like Tap, but for the end of the turn and without a pre-update. A result with one text means
    /// that one pass acted and the next had nothing left, so the tests can tell one action from a
    /// repeated one.
    /// </summary>
    private static List<string> EndTurn(RulesFixture rules)
    {
        var passes = new List<string>();
        for (var guard = 0; guard < 10; guard++)
        {
            var pass = rules.Holder.PerformGlobalEndTurnUpdate(rules.Board);
            if (pass.ActionList.Count == 0)
            {
                return passes;
            }

            passes.Add(Describe(pass));
        }

        throw new InvalidOperationException("The end-of-turn phase never settled");
    }

    [Fact]
    public void Two_ovens_flip_once_per_tap_and_the_repeated_pass_yields_nothing()
    {
        var board = Parse("RR");
        board.BlockGrid[0, 0] = Oven(1, false);
        board.BlockGrid[0, 1] = Oven(1, false);
        using var rules = new RulesFixture(board);

        rules.Holder.PerformPreUpdate(board);
        // Both closed ovens flip in this single pass. Without another pre-update, the next pass
        // must find nothing to do.
        var flips = rules.Holder.PerformPostUpdate(board);
        Assert.Equal("sprite sprite", Describe(flips));
        Assert.Empty(rules.Holder.PerformPostUpdate(board));
        Assert.True(board.BlockGrid[0, 0].GetModifier<OvenModifier>()!.IsVulnerable);

        // The view gets snapshots: the live ovens flip again after the next tap.
        var shown = ((BoardViewActionUpdateBlockSprite)flips[0]).BlocksToUpdate[0];
        Assert.NotSame(board.BlockGrid[0, 0], shown);
        // A new tap flips both ovens back, so they end up closed.
        Assert.Equal(new[] { "sprite sprite" }, Tap(rules));
        Assert.False(board.BlockGrid[0, 1].GetModifier<OvenModifier>()!.IsVulnerable);
    }

    [Fact]
    public void The_oven_flag_clears_even_when_an_oven_is_stacked_over_another_layer()
    {
        // The post-update only visits cells whose bottom layer is an oven; counting this one too would leave the
        // count above zero and the flag set for ever.
        var board = Parse("RR");
        board.BlockGrid[0, 0] = Oven(1, false);
        // Here the oven lies over a red block, so the red layer is the bottom one and this cell is
        // passed over.
        board.BlockGrid[0, 1].Modifiers.Add(new OvenModifier());
        using var rules = new RulesFixture(board);

        // The one word per tap belongs to the oven at (0,0). The second tap shows that it flips
        // again and that nothing was left over from the first.
        Assert.Equal(new[] { "sprite" }, Tap(rules));
        Assert.Equal(new[] { "sprite" }, Tap(rules));
    }

    [Fact]
    public void A_closed_oven_ignores_hits_and_an_open_one_counts_down_to_its_ding()
    {
        var board = Parse("RR");
        // Two ovens with equal hit points differ only in being closed or open. No tap runs between
        // the hits, so neither changes its state during the test.
        board.BlockGrid[0, 0] = Oven(2, false);
        board.BlockGrid[0, 1] = Oven(2, true);
        using var rules = new RulesFixture(board);

        Assert.Empty(rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 0), board, rules.Mode, Hit.FromPowerup));
        Assert.Equal(2, board.BlockGrid[0, 0].GetModifier<OvenModifier>()!.HitPoints);

        // The first hit on the open oven gives the view nothing to show but still counts: 2
        // becomes 1, and the next hit destroys it.
        Assert.Empty(rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, Hit.FromPowerup));
        var last = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, Hit.FromPowerup);

        Assert.Equal("destroy sound:Block_Oven_Ding", Describe(last));
        Assert.True(board.BlockGrid[0, 1].IsEmpty());
        Assert.Single(rules.DestroyedReports);
    }

    [Fact]
    public void Chocolate_spreads_into_one_free_neighbour_per_turn_and_counts_its_goal()
    {
        // The chocolate in the centre has blockers above, below and to the right, so the red block
        // at (1,0) is the one place it can go and the random choice has no effect. The empty cell
        // at (0,2) touches it only at a corner.
        var board = Parse("kk.", "Rkk", "kkk");
        board.BlockGrid[1, 1] = BlockFactory.CreateBlocker(BlockerType.Chocolate);
        var goal = new LevelObjective { BlockModifier = new ChocolateModifier(), Count = 9, GameModeType = GameModeType.Collect };
        using var rules = new RulesFixture(board, new FakeGameMode(objectives: [goal]));
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        rules.Holder.PerformPreUpdate(board);

        var passes = EndTurn(rules);

        Assert.Equal(new[] { "create count" }, passes);
        Assert.NotNull(board.BlockGrid[1, 0].GetModifier<ChocolateModifier>());
        // The goal is set to the number of chocolates on the board, not lowered from 9: one at the
        // start plus the new one gives 2.
        Assert.Equal(2, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
    }

    [Fact]
    public void Chocolate_does_not_spread_in_a_turn_in_which_one_was_destroyed_and_recounts_once()
    {
        // The chocolate that survives at (1,0) has red blocks above it and to its right. It has
        // room to spread, so staying put can only come from the other one's destruction.
        var board = Parse("RkR", "kRR");
        board.BlockGrid[0, 1] = BlockFactory.CreateBlocker(BlockerType.Chocolate);
        board.BlockGrid[1, 0] = BlockFactory.CreateBlocker(BlockerType.Chocolate);
        var goal = new LevelObjective { BlockModifier = new ChocolateModifier(), Count = 2, GameModeType = GameModeType.Collect };
        using var rules = new RulesFixture(board, new FakeGameMode(objectives: [goal]));
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        rules.Holder.PerformPreUpdate(board);
        // The hit has to fall between the start and the end of the same turn, since the rule asks
        // what was destroyed in this turn.
        rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 1), board, rules.Mode, Hit.FromColorClick);

        var passes = EndTurn(rules);

        Assert.Equal(new[] { "count" }, passes);
        // One chocolate is left, so the recount takes the goal from 2 to 1.
        Assert.Equal(1, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
        Assert.True(board.BlockGrid[0, 1].IsEmpty());
        Assert.NotNull(board.BlockGrid[1, 0].GetModifier<ChocolateModifier>());
    }

    [Fact]
    public void Chocolate_with_only_blockers_and_null_cells_around_does_not_spread()
    {
        var board = Parse("#k", "k.");
        // The chocolate sits in the corner, so its two direct neighbours are the blockers at (0,1)
        // and (1,0). The null cell at (1,1) touches it only at a corner.
        board.BlockGrid[0, 0] = BlockFactory.CreateBlocker(BlockerType.Chocolate);
        board.BlockGrid[1, 1] = BlockFactory.CreateNullBlock();
        using var rules = new RulesFixture(board);
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        rules.Holder.PerformPreUpdate(board);

        Assert.Empty(EndTurn(rules));
    }

    [Fact]
    public void A_candle_goes_out_once_per_turn_relights_after_the_next_turn_and_breaks_when_hit_while_out()
    {
        var board = Parse("RkR");
        board.BlockGrid[0, 1] = BlockFactory.CreateBlocker(BlockerType.Candle);
        using var rules = new RulesFixture(board);
        // The same modifier stays on the block while the candle goes out and is relit, so this
        // reference can be read throughout the turns.
        var candle = board.BlockGrid[0, 1].GetModifier<CandleModifier>()!;
        // Inside this method Hit means the local function and hides the alias of that name, so the
        // enum is written out in full.
        string Hit() => Describe(rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, ZEP.Board.Block.Modifier.Controller.ActionHitType.FromPowerup));

        // Turn 1: two waves hit it; it goes out once.
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        Assert.Equal("sprite", Hit());
        Assert.Equal("", Hit());
        Assert.False(candle.On);
        // The candle must not be relit at the end of the turn in which it went out; otherwise it
        // could never be hit while out.
        Assert.Empty(EndTurn(rules));

        // Turn 2 passes without a hit: relit at its end.
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        Assert.Equal(new[] { "sprite" }, EndTurn(rules));
        Assert.True(candle.On);

        // Turn 3: out again; turn 4: hit while out, it breaks.
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        // Turn 3 ends with the candle still out, which leaves turn 4 as the chance to break it
        // before it is relit.
        Assert.Equal("sprite", Hit());
        EndTurn(rules);
        rules.Holder.PerformGlobalStartTurnUpdate(board);
        Assert.Equal("destroy", Hit());
        Assert.True(board.BlockGrid[0, 1].IsEmpty());
    }

    [Fact]
    public void A_light_toggles_once_per_turn_and_keeps_its_goal_at_the_lights_still_off()
    {
        var board = Parse("RkkR");
        // Both lights start off, which matches the goal of 2. Only the first is hit, so the count
        // moves between 2 and 1.
        board.BlockGrid[0, 1] = BlockFactory.CreateBlocker(BlockerType.Light, 1, false);
        board.BlockGrid[0, 2] = BlockFactory.CreateBlocker(BlockerType.Light, 1, false);
        var goal = new LevelObjective { BlockModifier = new LightModifier(), Count = 2, GameModeType = GameModeType.Collect };
        using var rules = new RulesFixture(board, new FakeGameMode(objectives: [goal]));
        var light = board.BlockGrid[0, 1].GetModifier<LightModifier>()!;
        string Hit() => Describe(rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, ZEP.Board.Block.Modifier.Controller.ActionHitType.FromPowerup));

        Assert.Equal("light count", Hit());
        // The second hit in the same turn is ignored; without that, two waves of one turn would
        // switch the light on and straight off again.
        Assert.Equal("", Hit());
        Assert.True(light.TurnedOn);
        Assert.Equal(1, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
        // Ending the turn is enough to let the light react again; no start-of-turn call is needed
        // here.
        EndTurn(rules);
        Assert.Equal("light count", Hit());
        Assert.False(light.TurnedOn);
        // Switching a light off raises the goal again, so the count can go up as well as down.
        Assert.Equal(2, rules.Mode.ObjectiveController.GetCurrentObjectivesProgress()[0].Count);
        Assert.NotNull(board.BlockGrid[0, 1].GetModifier<LightModifier>());
    }

    [Fact]
    public void A_pairs_card_turns_face_up_on_every_hit()
    {
        var board = Parse("RkR");
        board.BlockGrid[0, 1] = BlockFactory.CreateBlocker(BlockerType.Pairs);
        board.BlockGrid[0, 1].GetModifier<PairsModifier>()!.ItemType = PairsModifier.PairsType.Item3;
        using var rules = new RulesFixture(board);

        // The card is hit twice without a turn in between, and the second hit reports it again
        // although it is already face up.
        var first = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, Hit.FromPowerup);
        var second = rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 1), board, rules.Mode, Hit.FromPowerup);

        Assert.Equal("pairs", Describe(first));
        Assert.Equal("pairs", Describe(second));
        var card = board.BlockGrid[0, 1].GetModifier<PairsModifier>()!;
        Assert.True(card.FaceUp);
        Assert.Equal(4, card.HitPoints);
        // The action carries a copy of the modifier, so the view does not follow later changes to
        // the live card.
        Assert.NotSame(card, ((BoardViewActionUpdatePairs)first[0]).Modifier);
    }

    [Fact]
    public void Colour_shift_blocks_keep_their_colour_in_the_first_turn_and_change_together_from_the_second()
    {
        var board = Parse("RRR");
        for (var col = 0; col < 3; col++)
        {
            board.BlockGrid[0, col] = BlockFactory.CreateColorBlock(BlockColor.Red, true);
        }

        // Set before the fixture is built, because its default queue is made from this palette.
        // With red blocks and only red and blue to choose from, the new colour has to be blue.
        board.ColorsUsed = [BlockColor.Red, BlockColor.Blue];
        using var rules = new RulesFixture(board);

        // The first start of a turn yields nothing; the second, after an end of turn, changes the
        // three blocks in one call.
        var first = rules.Holder.PerformGlobalStartTurnUpdate(board);
        EndTurn(rules);
        var second = rules.Holder.PerformGlobalStartTurnUpdate(board);

        Assert.Empty(first.ActionList);
        Assert.Equal("shift shift shift", Describe(second));
        Assert.All(Render(board)[0], c => Assert.Equal('B', c));
        var data = ((BoardViewActionUpdateShiftColor)second.ActionList[0]).Data!;
        Assert.Equal((BlockColor.Red, BlockColor.Blue), (data.OldColor, data.NewColor));
    }

    /// <summary>
    /// One palette is empty and the other holds only values that are not real colours, so there is
    /// nothing to shift to. The block must keep its green without an error or an endless search for
    /// another colour.
    /// </summary>
    [Theory]
    [InlineData(new BlockColor[0])]
    [InlineData(new[] { BlockColor.Random, BlockColor.Shift, BlockColor.None })]
    public void Colour_shift_with_no_real_colour_in_its_palette_keeps_its_colour(BlockColor[] palette)
    {
        var board = Parse("R");
        board.BlockGrid[0, 0] = BlockFactory.CreateColorBlock(BlockColor.Green, true);
        board.ColorsUsed = palette.ToList();
        using var rules = new RulesFixture(board);

        EndTurn(rules);
        var actions = rules.Holder.PerformGlobalStartTurnUpdate(board);

        Assert.Empty(actions.ActionList);
        Assert.Equal(BlockColor.Green, board.BlockGrid[0, 0].GetColor());
    }
}
