/*
 * Pins the small records that carry the outcome of matches and power-ups, and the PowerupUtils
 * calculations that run on them. The record tests fix default values, argument order and list
 * identity. The others fix the colour, distance and timing derived from blocks, with At building
 * the records they measure.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.model;

public sealed class ResultRecordTests
{
    [Fact]
    public void A_match_result_hands_out_its_own_list_in_the_order_cells_were_added()
    {
        var match = new MatchResult();
        // Added with the larger X first, so a result sorted by X would fail the order check.
        match.AddResult(new Vector2i(1, 0));
        match.AddResult(new Vector2i(0, 1));

        // Repeated calls return the same list object, so a caller that changes it changes the
        // match result itself.
        Assert.Same(match.GetResultLocations(), match.GetResultLocations());
        Assert.Equal([new Vector2i(1, 0), new Vector2i(0, 1)], match.GetResultLocations());
    }

    [Fact]
    public void A_fired_power_up_result_starts_with_no_replaced_or_charged_power_up()
    {
        var result = new FiredPowerupResult();

        Assert.Equal((-1, -1), (result.ReplacedPowerUpId, result.ChargedPowerUpId));
        Assert.Null(result.Actions);
    }

    [Fact]
    public void A_new_block_record_keeps_its_arguments_in_order()
    {
        var block = new BlockData(3);
        var record = new NewBlockData(block, new Vector2i(2, 4), 5, -1);

        Assert.Equal((block, new Vector2i(2, 4), 5, -1), (record.Data, record.BoardPosition, record.FallingBlockHeight, record.ReplacesBlockId));
    }

    /// <summary>
    /// Only the uncovered coloured rocket yields a colour. A plain block, a covered rocket and an
    /// orb bomb standing on red give None.
    /// </summary>
    [Theory]
    [InlineData("red rocket", BlockColor.Red)]
    [InlineData("blue", BlockColor.None)]
    [InlineData("rocket under cotton candy", BlockColor.None)]
    [InlineData("orb bomb on red", BlockColor.None)]
    public void The_colour_of_a_power_up_is_its_group_colour(string stack, BlockColor color)
    {
        Assert.Equal(color, PowerupUtils.GetColorFromPowerup(BlockDataQueryTests.Cell(stack)));
    }

    [Fact]
    public void The_farthest_affected_block_gives_the_distance()
    {
        Assert.Equal(0f, PowerupUtils.ComputeMaxDistance([], new Vector2i(0, 0)));
        // The farthest block is (3, 4), at sqrt(9 + 16) = 5. It sits in the middle of the list, so
        // taking the first or last block would fail.
        Assert.Equal(5f, PowerupUtils.ComputeMaxDistance([At(1, 1), At(3, 4), At(0, 2)], new Vector2i(0, 0)), 4);
    }

    /// <summary>
    /// After the cells come animation, delay, wait and the expected time. Distances count from the
    /// bomb at (2, 2), and a ray lasts 0.1 + (animation - 0.1) * distance / farthest distance.
    /// </summary>
    public static TheoryData<Vector2i[], float, float, float, float> ColorBombTimes => new()
    {
        // no block: only the wait
        { [], 1f, 0f, 0.25f, 0.25f },
        // distances 1 and 2, animation 1, no delay: (0.1 + 0.9 * 0.5) + (0.1 + 0.9 * 1) + wait
        { [new Vector2i(3, 2), new Vector2i(4, 2)], 1f, 0f, 0.25f, 0.55f + 1f + 0.25f },
        // the delay between rays counts once per ray
        { [new Vector2i(4, 2)], 0.1f, 0.01f, 0.1f, 0.1f + 0.01f + 0.1f },
        // every hit cell is the bomb's own: each ray is as short as the first one, not a division by zero
        { [new Vector2i(2, 2), new Vector2i(2, 2)], 1f, 0f, 0.5f, 0.1f + 0.1f + 0.5f },
    };

    [Theory]
    [MemberData(nameof(ColorBombTimes))]
    public void The_colour_bomb_time_grows_with_each_ray_s_distance(Vector2i[] cells, float animation, float delay, float wait, float expected)
    {
        var blocks = cells.Select(c => At(c.X, c.Y)).ToList();

        var time = PowerupUtils.ComputePowerupTimeForColorBomb(BlockPowerUp.ColorBomb, blocks, new Vector2i(2, 2), animation, delay, wait);

        // Dividing zero by zero in float gives NaN instead of an exception, so the row with only
        // the bomb's own cell is checked for it explicitly.
        Assert.False(float.IsNaN(time));
        Assert.Equal(expected, time, 4);
    }

    private static NewBlockData At(int x, int y) => new(new BlockData(1), new Vector2i(x, y), 0, -1);
}
