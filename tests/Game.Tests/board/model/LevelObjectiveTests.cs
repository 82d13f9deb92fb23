/*
 * Pins how LevelObjective is made, initialized, cloned, compared and hashed. Equality is the
 * delicate part: the mode of the objective passed as argument decides whether layers count, while
 * Count stays out of it. The hash has to agree with that equality. The Objective helper builds the
 * operands for the comparison tests.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace Game.Tests.board.model;

public sealed class LevelObjectiveTests
{
    [Fact]
    public void The_makers_give_their_layer_and_mode()
    {
        var invalid = LevelObjective.CreateInvalidObjective();
        Assert.False(invalid.IsValid());
        // An invalid objective still reports Collect, the same mode as a valid colour objective,
        // so the mode can't tell them apart; only IsValid does.
        Assert.Equal(GameModeType.Collect, invalid.GameModeType);

        var color = LevelObjective.CreateColorObjective(BlockColor.Green);
        Assert.True(color.IsValid());
        Assert.Equal(BlockColor.Green, Assert.IsType<ColorModifier>(color.BlockModifier).Color);
        Assert.Equal(GameModeType.Collect, color.GameModeType);

        var drop = LevelObjective.CreateCollectibleObjective(BlockDrop.Drop_3);
        Assert.Equal(BlockDrop.Drop_3, Assert.IsType<DropModifier>(drop.BlockModifier).DropType);
        Assert.Equal(GameModeType.DropIceCream, drop.GameModeType);

        var bears = LevelObjective.CreateFindTheBearsObjective();
        Assert.IsType<BearModifier>(bears.BlockModifier);
        Assert.Equal(GameModeType.FindBears, bears.GameModeType);
    }

    [Fact]
    public void Init_makes_the_start_count_the_target()
    {
        // Target is preset to a different number to show that Init overwrites it: Count 12
        // replaces the 3.
        var objective = new LevelObjective { Count = 12, Target = 3 };

        objective.Init();

        Assert.Equal(12, objective.Target);
    }

    [Fact]
    public void A_clone_has_its_own_layer_and_keeps_every_count_and_the_hud_id()
    {
        var objective = new LevelObjective { BlockModifier = new CookieModifier(2), Count = 4, Target = 9, ScenixId = 3, GameModeType = GameModeType.Pairs };

        // The original is changed only after cloning. Its hit points go from 2 to 1 and its Count
        // from 4 to 0, so a clone sharing the layer would show 1 below instead of 2.
        var clone = objective.Clone();
        ((CookieModifier)objective.BlockModifier).HitPoints = 1;
        objective.Count = 0;

        Assert.NotSame(objective.BlockModifier, clone.BlockModifier);
        Assert.Equal(2, ((CookieModifier)clone.BlockModifier!).HitPoints);
        Assert.Equal((4, 9, 3, GameModeType.Pairs), (clone.Count, clone.Target, clone.ScenixId, clone.GameModeType));
        // An objective without a layer must clone as well, giving a null layer and no exception.
        Assert.Null(LevelObjective.CreateInvalidObjective().Clone().BlockModifier);
    }

    /// <summary>
    /// The last value is the expected result of self.Equals(other). Counts 5 and 2 with the same
    /// red layer are equal, while cookies with 1 and 2 hit points are not. Under FindBears a bear
    /// layer equals a missing one, so the layer is not compared there. Two Switch objectives with
    /// like layers are unequal, and a differing mode fails even when the layers match.
    /// </summary>
    public static TheoryData<LevelObjective, LevelObjective, bool> Equalities => new()
    {
        { Objective(GameModeType.Collect, new ColorModifier(BlockColor.Red), 5), Objective(GameModeType.Collect, new ColorModifier(BlockColor.Red), 2), true },
        { Objective(GameModeType.Collect, new ColorModifier(BlockColor.Red)), Objective(GameModeType.Collect, new ColorModifier(BlockColor.Blue)), false },
        { Objective(GameModeType.Collect, new CookieModifier(1)), Objective(GameModeType.Collect, new CookieModifier(2)), false },
        { Objective(GameModeType.DropIceCream, new DropModifier(BlockDrop.Drop_1)), Objective(GameModeType.DropIceCream, new DropModifier(BlockDrop.Drop_1)), true },
        { Objective(GameModeType.Collect, new DropModifier(BlockDrop.Drop_1)), Objective(GameModeType.DropIceCream, new DropModifier(BlockDrop.Drop_1)), false },
        { Objective(GameModeType.FindBears, new BearModifier()), Objective(GameModeType.FindBears, null), true },
        { Objective(GameModeType.Collect, new BearModifier()), Objective(GameModeType.FindBears, new BearModifier()), false },
        { Objective(GameModeType.Switch, new LightModifier()), Objective(GameModeType.Switch, new LightModifier()), false },
        { Objective(GameModeType.Collect, null), Objective(GameModeType.Collect, null), true },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void Equality_depends_on_the_other_objective_s_mode(LevelObjective self, LevelObjective other, bool equal)
    {
        Assert.Equal(equal, self.Equals(other));
    }

    [Fact]
    public void Equality_refuses_missing_and_foreign_objects_and_mode_objectives_equal_only_themselves()
    {
        var objective = Objective(GameModeType.Collect, new ColorModifier());
        Assert.False(objective.Equals(null));
        Assert.False(objective.Equals(new ColorModifier()));

        // Under Switch only the same instance is equal, so looking up such an objective in a list
        // with a freshly built copy finds nothing.
        var switchObjective = Objective(GameModeType.Switch, new LightModifier());
        Assert.True(switchObjective.Equals(switchObjective));
        Assert.False(switchObjective.Equals(Objective(GameModeType.Switch, new LightModifier())));
    }

    /// <summary>
    /// The rows reach into edge values: a negative count, the largest HUD id and zero hit points.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 2)]
    [InlineData(-5, int.MaxValue, 0)]
    public void The_hash_follows_the_layer_and_not_the_count_or_hud_id(int count, int scenixId, int hitPoints)
    {
        var objective = new LevelObjective { BlockModifier = new CookieModifier(hitPoints), Count = count, ScenixId = scenixId };
        // Count and ScenixId differ from the first objective on purpose, for example -5 against -4
        // and int.MaxValue against 1, while the layers are separate but alike.
        var same = new LevelObjective { BlockModifier = new CookieModifier(hitPoints), Count = count + 1, ScenixId = 1 };

        // Equality is checked first because the hash rule only binds equal objects: if they are
        // equal their hashes must match, or dictionaries and sets would miss them.
        Assert.Equal(objective, same);
        Assert.Equal(objective.GetHashCode(), same.GetHashCode());
    }

    /// <summary>
    /// Count defaults to 1 because most comparisons don't depend on it; a null layer is allowed and
    /// used by the table.
    /// </summary>
    private static LevelObjective Objective(GameModeType mode, IBlockModifier? layer, int count = 1) =>
        new() { GameModeType = mode, BlockModifier = layer, Count = count };
}
