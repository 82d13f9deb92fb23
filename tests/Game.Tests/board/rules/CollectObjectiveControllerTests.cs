/*
 * Checks how collect goals are matched and counted down, without a board: each test builds goals,
 * hands them to a controller and feeds it blocks, layers or layer types. The controller counts on
 * working copies, so tests read results through its progress list and not through the goals they
 * passed in.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;

namespace Game.Tests.Rules;

public sealed class CollectObjectiveControllerTests
{
    /// <summary>
    /// Count and Target start equal, so a later Count shows directly how many hits were taken off.
    /// </summary>
    private static LevelObjective Goal(IBlockModifier? layer, int count, GameModeType mode = GameModeType.Collect) =>
        new() { BlockModifier = layer, Count = count, Target = count, GameModeType = mode };

    [Fact]
    public void A_block_counts_for_the_first_goal_of_its_acting_layer_only()
    {
        // Both goals want red, so only list order can decide which one a red block is counted for.
        var goals = new List<LevelObjective> { Goal(new ColorModifier(BlockColor.Red), 1), Goal(new ColorModifier(BlockColor.Red), 5) };
        var controller = new CollectObjectiveController(goals);
        var red = BlockFactory.CreateColorBlock(BlockColor.Red, false);

        controller.ApplyMatchedObjective(red);
        var second = controller.ApplyMatchedObjective(red);

        // Two hits take the first goal from 1 to -1: a finished goal still takes the hit and is
        // not clamped at zero. The second stays at 5, and the caller's own goal stays at 1.
        var progress = controller.GetCurrentObjectivesProgress();
        Assert.Same(progress[0], second);
        Assert.Equal(-1, progress[0].Count);
        Assert.Equal(5, progress[1].Count);
        Assert.Equal(1, goals[0].Count);
    }

    [Fact]
    public void A_covered_block_counts_for_the_cover_not_for_the_colour_under_it()
    {
        // The red goal is listed first on purpose: the cover must win because it is the acting
        // layer, not because of goal order.
        var controller = new CollectObjectiveController([Goal(new ColorModifier(BlockColor.Red), 3), Goal(new CottonCandyModifier(), 3)]);
        var covered = BlockFactory.CreateColorBlock(BlockColor.Red, false);
        covered.AddModifier(new CottonCandyModifier());

        var counted = controller.ApplyMatchedObjective(covered);

        Assert.IsType<CottonCandyModifier>(counted!.BlockModifier);
        Assert.Null(controller.GetMatchedObjective(BlockFactory.CreateColorBlock(BlockColor.Blue, false)));
    }

    [Fact]
    public void An_orb_bomb_counts_nothing_and_a_group_bomb_counts_for_a_bomb_goal()
    {
        var controller = new CollectObjectiveController([Goal(new BombModifier(), 2)]);

        Assert.Null(controller.MatchedBlockModifier(new BombModifier { OrbPowerup = true }));
        Assert.NotNull(controller.MatchedBlockModifier(new BombModifier(BlockColor.Red)));
        // Matching a layer also counts it: the coloured bomb takes 2 to 1 although the goal names
        // no colour, and the orb bomb took nothing.
        Assert.Equal(1, controller.GetCurrentObjectivesProgress()[0].Count);
    }

    [Fact]
    public void A_level_without_goals_is_accomplished_and_one_is_when_every_count_is_below_one()
    {
        Assert.True(new CollectObjectiveController(null).AllObjectivesAccomplished());
        var controller = new CollectObjectiveController([Goal(new CookieModifier(), 1), Goal(new BagelModifier(), 2)]);
        // The cookie goal drops to 0 but the bagel goal still stands at 2, so the level is open
        // until that is set to 0 as well.
        controller.ApplyMatchedObjective(typeof(CookieModifier));
        Assert.False(controller.AllObjectivesAccomplished());
        controller.SetObjectiveAmount(typeof(BagelModifier), 0);
        Assert.True(controller.AllObjectivesAccomplished());
    }

    [Fact]
    public void Working_copies_share_the_layer_and_a_missing_layer_becomes_a_bear()
    {
        var cookie = new CookieModifier();
        var controller = new CollectObjectiveController([Goal(cookie, 2), Goal(null, 3, GameModeType.FindBears)]);

        var progress = controller.GetCurrentObjectivesProgress();
        Assert.Same(cookie, progress[0].BlockModifier);
        Assert.IsType<BearModifier>(progress[1].BlockModifier);
        // Finding two bears takes 3 down to 1. A type with no goal is answered with false or null,
        // and no goal is added for it.
        Assert.Equal(1, controller.BearFound(2)!.Count);
        Assert.False(controller.SetObjectiveAmount(typeof(LightModifier), 4));
        Assert.Null(controller.GetCurrentLevelObjectiveProgress(typeof(LightModifier)));
    }
}
