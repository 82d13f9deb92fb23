/*
 * Checks which cells fishes are sent to and when their effects show. A fish is added, then
 * SolveFishTargets picks its cell and applies the hit to the model at once, or removes the fish if
 * no cell is left. Its view actions are held back until FishArrivedToDestination, and count as
 * executed only after FishActionFinished. The tests read targets from the fake mode's Matched list
 * and surviving fishes from the model.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Board.Entities;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.TileMap;
using ZEP.Utils;
using static Game.Tests.Rules.Actions;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

public sealed class FishTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, which is why the tests wrap
    /// their work in using (rules). Both parts share one model and mode, so hits by the fish
    /// controller show up in the fixture.
    /// </summary>
    private static (RulesFixture Rules, FishController Fish) Level(BoardData board, FakeGameMode? mode = null, int seed = 5)
    {
        var rules = new RulesFixture(board, mode, seed);
        return (rules, new FishController(null, rules.Model, rules.Holder, rules.Mode));
    }

    /// <summary>Solves one fish of the colour and returns the cell it was sent to, or null.</summary>
    private static Vector2i? Target(FishController fish, RulesFixture rules, BlockColor color)
    {
        var before = rules.Model.Fishes.Count;
        var made = fish.AddFish(At(0, 0), color);
        fish.SolveFishTargets(false);
        // A fish without a target is gone from the model after solving, and this is how null is
        // told apart from a hit. Without the check, the last line would return an earlier fish's
        // cell or fail on an empty list.
        if (!rules.Model.Fishes.ContainsKey(made.Id))
        {
            return null;
        }

        // The arrival is reported so that this fish is not left in flight when the helper is
        // called again.
        fish.FishArrivedToDestination(made.Id);
        return rules.Mode.Matched[^1];
    }

    [Fact]
    public void Targets_follow_the_policy_order_goal_then_bubbles_then_blockers_then_colours()
    {
        var board = Parse(
            "BBY",
            "kRG",
            "GGY");
        var bubbles = new GridData(GridType.Bubbles);
        bubbles.Reset(3, 3, false);
        // This grid is indexed column first, unlike BlockGrid: [2, 0] is the bubble on row 0,
        // column 2.
        bubbles.Grid[2, 0] = true;
        board.ExtraGrids[GridType.Bubbles] = bubbles;
        // The goal needs a single red block, so it is met by the first fish and the later ones
        // have to fall through to the next kinds of target.
        var goal = new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Red), Count = 1, GameModeType = GameModeType.Collect };
        var (rules, fish) = Level(board, new FakeGameMode(objectives: [goal]));
        using (rules)
        {
            var order = new List<Vector2i?>();
            for (var i = 0; i < 5; i++)
            {
                // Fishes are solved one at a time, so each choice is made on a board already
                // changed by the hits before it.
                order.Add(Target(fish, rules, BlockColor.Blue));
            }

            // The red goal cell, the bubble at (0, 2), the cookie, then the blue blocks (not independent).
            Assert.Equal(At(1, 1), order[0]);
            Assert.Equal(At(0, 2), order[1]);
            Assert.Equal(At(1, 0), order[2]);
            // The two blue blocks touch and are equally good, so either is accepted.
            Assert.Contains(order[3], new[] { At(0, 0), At(0, 1) });
        }
    }

    [Fact]
    public void An_independent_block_of_the_fish_colour_is_preferred_to_one_in_a_group()
    {
        var board = Parse("BB.B", "RRR.");
        var (rules, fish) = Level(board);
        using (rules)
        {
            // The blue block at (0, 3) has only empty cells beside it, while the other two form a
            // pair.
            Assert.Equal(At(0, 3), Target(fish, rules, BlockColor.Blue));
        }
    }

    [Fact]
    public void Without_candidates_every_fish_is_dropped_and_no_actions_wait()
    {
        // Empty and null cells offer nothing to hit, so both fishes must go.
        var board = Parse("..", "##");
        var (rules, fish) = Level(board);
        using (rules)
        {
            fish.AddFish(At(0, 0), BlockColor.Red);
            fish.AddFish(At(0, 0), BlockColor.Blue);

            fish.SolveFishTargets(false);

            // Dropped fishes must not leave anything behind: a fish still pending here would keep
            // the game waiting for an arrival that does not come.
            Assert.False(fish.HasPendingFish());
            Assert.True(fish.AllFishActionsExecuted());
            Assert.Null(fish.GetPendingActions());
        }
    }

    [Fact]
    public void More_fishes_than_candidates_leave_the_later_ones_without_a_target()
    {
        var board = Parse("R.", "..");
        var (rules, fish) = Level(board);
        using (rules)
        {
            var first = fish.AddFish(At(0, 0), BlockColor.Red);
            var second = fish.AddFish(At(0, 0), BlockColor.Red);

            fish.SolveFishTargets(false);

            // The one block goes to the fish added first. It is not shared, so the second fish is
            // removed.
            Assert.True(rules.Model.Fishes.ContainsKey(first.Id));
            Assert.False(rules.Model.Fishes.ContainsKey(second.Id));
        }
    }

    [Fact]
    public void A_second_pass_solves_only_the_fish_not_yet_solved()
    {
        var board = Parse("RRY", "GGB");
        var (rules, fish) = Level(board);
        using (rules)
        {
            fish.AddFish(At(0, 0), BlockColor.Red);
            fish.SolveFishTargets(false);
            // The count is taken between the passes. If the second pass solved the first fish
            // again, the total would be 3 and not 2.
            var firstHit = rules.Mode.Matched.Count;
            fish.AddFish(At(0, 0), BlockColor.Red);

            fish.SolveFishTargets(false);

            Assert.Equal(1, firstHit);
            Assert.Equal(2, rules.Mode.Matched.Count);
            Assert.Equal(2, fish.PendingActions.Count);
        }
    }

    [Fact]
    public void A_fish_hit_lands_on_the_model_at_once_and_its_actions_wait_for_the_arrival()
    {
        var board = Parse("R.", "..");
        var (rules, fish) = Level(board);
        using (rules)
        {
            var made = fish.AddEndgameFish();
            fish.SolveFishTargets(false);

            // The cell is empty before the fish has arrived, so the rules already see the hit
            // while the view still has actions to come.
            Assert.True(board.BlockGrid[0, 0].IsEmpty());
            Assert.Null(fish.GetPendingActions());
            Assert.False(fish.AllFishActionsExecuted());

            fish.FishArrivedToDestination(made.Id);
            // Arrival releases exactly one action list. Handing it out is not enough: the fish
            // controller reports unfinished work until FishActionFinished is called.
            var delivered = Assert.Single(fish.GetPendingActions()!);

            Assert.Equal("destroy move sound:Effect_Bubble_Exploding", Describe(delivered));
            Assert.False(fish.AllFishActionsExecuted());
            fish.FishActionFinished();
            Assert.True(fish.AllFishActionsExecuted());
            Assert.False(fish.HasPendingFish());
        }
    }

    [Fact]
    public void An_orb_fish_lands_without_costing_a_move()
    {
        var (rules, fish) = Level(Parse("R."));
        using (rules)
        {
            var made = fish.AddEndgameFish();
            // The argument marks an orb fish. With false, as in the test above, the same hit also
            // describes a "move" action.
            fish.SolveFishTargets(true);
            fish.FishArrivedToDestination(made.Id);

            Assert.DoesNotContain("move", Describe(fish.GetPendingActions()![0]));
        }
    }

    [Fact]
    public void End_of_level_fishes_start_two_columns_beyond_either_edge()
    {
        var (rules, fish) = Level(Parse("RG"));
        using (rules)
        {
            // Repeated draws are needed to see different start cells. The board is only two
            // columns wide, yet right-hand starts are at 10 and 11, so they do not follow this
            // board's width. Ids count up from 1.
            for (var i = 0; i < 50; i++)
            {
                var made = fish.AddEndgameFish();
                Assert.InRange(made.SourcePosition.Row, 0, 7);
                Assert.Contains(made.SourcePosition.Col, new[] { -3, -2, 10, 11 });
                Assert.Equal(FishData.FishStatus.CreatingEndgame, made.Status);
                Assert.Equal(i + 1, made.Id);
            }
        }
    }

    [Fact]
    public void An_end_of_level_fish_on_a_board_without_colours_does_not_throw()
    {
        // With no colours in use the fish gets BlockColor.None, and it must still find the cookie,
        // which needs no colour match.
        var board = Parse("k.");
        board.ColorsUsed.Clear();
        var (rules, fish) = Level(board);
        using (rules)
        {
            var made = fish.AddEndgameFish();
            fish.SolveFishTargets(false);

            Assert.Equal(BlockColor.None, made.Color);
            Assert.True(board.BlockGrid[0, 0].IsEmpty());
        }
    }

    [Fact]
    public void In_a_drop_level_the_cells_below_an_ice_cream_come_first()
    {
        var board = Parse("kR", "RR", "kB");
        board.BlockGrid[0, 1] = BlockFactory.CreateDropBlock(BlockDrop.Drop_1);
        var goal = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_1), Count = 1, GameModeType = GameModeType.DropIceCream };
        var (rules, fish) = Level(board, new FakeGameMode(GameModeType.DropIceCream, [goal]));
        using (rules)
        {
            var targets = new[] { Target(fish, rules, BlockColor.Red), Target(fish, rules, BlockColor.Red) };

            // Both cells under the drop at (0, 1) are hit, ahead of the cookies and the red block
            // at (1, 0). Either may come first, so both sides are sorted by row.
            Assert.Equal(new[] { At(1, 1), At(2, 1) }.OrderBy(p => p.Row), targets.OrderBy(p => p!.Row));
        }
    }

    [Fact]
    public void In_a_syrup_level_hidden_cells_come_first_whatever_the_goals()
    {
        var board = Parse("kR", "RB");
        var mode = new FakeGameMode(GameModeType.Siropin);
        mode.Hidden.Add(At(1, 1));
        var (rules, fish) = Level(board, mode);
        using (rules)
        {
            // The hidden cell holds a blue block and the fish is red, so neither the cookie nor
            // the red blocks may win over it.
            Assert.Equal(At(1, 1), Target(fish, rules, BlockColor.Red));
        }
    }

    [Fact]
    public void A_bear_a_pairs_card_and_a_lit_light_are_never_blocker_targets()
    {
        // The letters only size the board; all three cells are replaced below. With no coloured
        // block present, a target could come only from treating one of these as a blocker.
        var board = Parse("kkk");
        board.BlockGrid[0, 0] = BlockFactory.CreateBlock();
        board.BlockGrid[0, 0].AddModifier(new BearModifier());
        board.BlockGrid[0, 1] = BlockFactory.CreateBlocker(BlockerType.Pairs);
        board.BlockGrid[0, 2] = BlockFactory.CreateBlocker(BlockerType.Light, 1, true);
        var (rules, fish) = Level(board, new FakeGameMode(GameModeType.Pairs));
        using (rules)
        {
            Assert.Null(Target(fish, rules, BlockColor.Red));
        }
    }
}
