/*
 * Checks the equality rules of LevelObjective. One theory compares pairs of goals in both
 * directions, requires matching hash codes when they are equal, and compares the first goal with
 * itself. The helpers and factory calls in the pair table pass two separate expressions per row,
 * and the colour and mode helpers build new objects.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace Game.Tests.Turn;

public sealed class LevelObjectiveEqualityTests
{
    /// <summary>
    /// Count and ScenixId are 5 and 1 against 2 and 3 in the first row, yet the goals must be
    /// equal, so neither value may enter Equals or GetHashCode.
    /// </summary>
    public static TheoryData<LevelObjective, LevelObjective, bool> Pairs => new()
    {
        { Red(5, 1), Red(2, 3), true },
        { Red(5, 1), LevelObjective.CreateColorObjective(BlockColor.Blue), false },
        { LevelObjective.CreateFindTheBearsObjective(), LevelObjective.CreateFindTheBearsObjective(), true },
        { LevelObjective.CreateCollectibleObjective(BlockDrop.Drop_1), LevelObjective.CreateCollectibleObjective(BlockDrop.Drop_1), true },
        { Red(5, 1), LevelObjective.CreateFindTheBearsObjective(), false },
        { Switch(), Switch(), false },
    };

    private static LevelObjective Red(int count, int hudId)
    {
        var goal = LevelObjective.CreateColorObjective(BlockColor.Red);
        goal.Count = count;
        goal.ScenixId = hudId;
        return goal;
    }

    /// <summary>
    /// Two calls give goals with the same colour and mode that must still compare as unequal,
    /// although one such goal equals itself.
    /// </summary>
    private static LevelObjective Switch() => new() { BlockModifier = new ColorModifier(BlockColor.Red), GameModeType = GameModeType.Switch };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Equal_goals_hash_alike_and_every_goal_equals_itself(LevelObjective first, LevelObjective second, bool equal)
    {
        Assert.Equal(equal, first.Equals(second));
        Assert.Equal(equal, second.Equals(first));
        if (equal)
        {
            Assert.Equal(first.GetHashCode(), second.GetHashCode());
        }

        Assert.True(first.Equals(first));
        Assert.Contains(first, new HashSet<LevelObjective> { first });
    }
}
