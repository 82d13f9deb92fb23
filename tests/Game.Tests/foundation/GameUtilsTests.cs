/*
 * Covers the numeric step helper, the angular sorting of points and the goal text of each game
 * mode. The sorting tests use the four corners of a diamond, whose angles around the centre are
 * easy to work out by hand. All helpers are called directly, without an engine world.
 */
using System.Numerics;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class GameUtilsTests
{
    /// <summary>
    /// The step has a size but no sign; its direction comes from the two values. From -2 towards -4
    /// with a step of 0.5 gives -2.5, while from 5 towards 1 a step of 30 would overshoot and stops
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 3f, 4f)]
    [InlineData(1f, 5f, 10f, 5f)]
    [InlineData(5f, 1f, 3f, 2f)]
    [InlineData(5f, 1f, 30f, 1f)]
    [InlineData(3f, 3f, 1f, 3f)]
    [InlineData(-2f, -4f, 0.5f, -2.5f)]
    public void FloatMoveTowards_never_passes_the_target(float source, float target, float max, float expected)
    {
        Assert.Equal(expected, GameUtils.FloatMoveTowards(source, target, max));
    }

    [Fact]
    public void ClockWiseSort_orders_from_the_largest_angle_down_around_the_centre()
    {
        var points = new List<Vector2> { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };

        var sorted = SortingMethods.ClockWiseSort(points);

        // The list is sorted in place and returned, so callers lose the order they passed in.
        Assert.Same(points, sorted);
        // Around the centre (0, 0) the angles are 180, 90, 0 and -90 degrees, in that order.
        Assert.Equal(new[] { new Vector2(-1, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, -1) }, sorted);
    }

    [Fact]
    public void ClockWiseSort_uses_the_mean_point_as_centre()
    {
        // The same square moved away from the origin sorts the same way.
        var points = new List<Vector2> { new(11, 10), new(10, 11), new(9, 10), new(10, 9) };

        // The mean of the four points is (10, 10). Measured from the origin instead, all of them
        // would lie near 45 degrees and the order would differ.
        SortingMethods.ClockWiseSort(points);

        Assert.Equal(new[] { new Vector2(9, 10), new Vector2(10, 11), new Vector2(11, 10), new Vector2(10, 9) }, points);
        Assert.Empty(SortingMethods.ClockWiseSort(new List<Vector2>()));
    }

    [Fact]
    public void ClockWiseComparer_compares_angles()
    {
        var compare = SortingMethods.ClockWiseComparer(Vector2.Zero);

        // The point at 90 degrees comes before the one at 0, hence -1. In the last case both
        // points lie at 45 degrees, and distance from the centre does not break the tie.
        Assert.Equal(-1, compare(new Vector2(0, 1), new Vector2(1, 0)));
        Assert.Equal(1, compare(new Vector2(1, 0), new Vector2(0, 1)));
        Assert.Equal(0, compare(new Vector2(1, 1), new Vector2(2, 2)));
    }
}

public sealed class GameModeDescriptionTests
{
    [Theory]
    [InlineData(ZEP.GameModes.GameModeType.Collect, "Collect the candies")]
    [InlineData(ZEP.GameModes.GameModeType.FindBears, "Find the bears")]
    [InlineData(ZEP.GameModes.GameModeType.DropIceCream, "Drop the ice creams")]
    [InlineData(ZEP.GameModes.GameModeType.CottonCandy, "Expand the board")]
    [InlineData(ZEP.GameModes.GameModeType.Siropin, "Defeat Gloopa")]
    [InlineData(ZEP.GameModes.GameModeType.Pairs, "Find the pairs")]
    [InlineData(ZEP.GameModes.GameModeType.Switch, "Switch on the lights!")]
    [InlineData(ZEP.GameModes.GameModeType.SimpleSwitch, "Switch on the lights!")]
    public void Each_game_mode_has_its_goal_line(ZEP.GameModes.GameModeType mode, string text)
    {
        Assert.Equal(text, GameUtils.GetGameModeTypeDescriptionString(mode, new()));
        // The text depends on the mode alone, so a missing second argument is accepted.
        Assert.Equal(text, GameUtils.GetGameModeTypeDescriptionString(mode, null));
    }

    [Fact]
    public void A_value_outside_the_modes_is_an_argument_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            GameUtils.GetGameModeTypeDescriptionString((ZEP.GameModes.GameModeType)8, null));
    }
}
