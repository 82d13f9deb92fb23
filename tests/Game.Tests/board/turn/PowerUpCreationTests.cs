/*
 * Checks how a colour group turns into a power-up. The size of a group sets a preview on its
 * cells, a tap reads that stored preview, and the tapped cell receives the power-up. The tests
 * build a board with one red run of a chosen length, then either read the previews, overwrite them
 * or refresh them through SetPowerUpPreviews before tapping. Creation sizes and colour bomb
 * behaviour come from the configuration, which some tests replace while the fixture is built.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using static Game.Tests.Rules.Boards;
using Preview = ZEP.Board.Block.Modifiers.ColorModifier.PowerUpPrevisualizationType;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class PowerUpCreationTests
{
    /// <summary>A red run of n cells along the top of a 9-wide checkerboard; the yellow pair avoids a reshuffle.</summary>
    private static string[] RedRun(int n)
    {
        var rows = new[] { "BGBGBGBGB", "GBGBGBGBG", "BGBGBGBGB", "GBGBGBGBG", "BGBGBGBYY" };
        // A run of 5 gives "RRRRRGBGB": five reds, then the old row from index 5. A run of 9
        // replaces the whole row, and a larger n would make the range throw.
        rows[0] = new string('R', n) + rows[0][n..];
        return rows;
    }

    /// <summary>
    /// The cell must hold a colour block; on any other block GetModifier gives null and the read
    /// throws.
    /// </summary>
    private static Preview PreviewAt(TurnFixture level, int row, int col) =>
        level.Board.BlockGrid[row, col].GetModifier<ColorModifier>()!.PowerUpPrevisualization;

    [Theory]
    [InlineData(4, "Normal")]
    [InlineData(5, "Rocket")]
    [InlineData(6, "Rocket")]
    [InlineData(7, "Bomb")]
    [InlineData(8, "Bomb")]
    [InlineData(9, "ColorBomb")]
    public void Group_sizes_preview_the_power_up_of_the_shipped_creation_sizes(int size, string expected)
    {
        using var level = new TurnFixture(RedRun(size));

        var preview = PreviewAt(level, 0, 0);

        // Both rocket directions fold into "Rocket", because the size decides the kind of power-up
        // and not which way a rocket points.
        Assert.Equal(expected, preview is Preview.HorizontalRocket or Preview.VerticalRocket ? "Rocket" : preview.ToString());
        // The whole run must share one preview, while the lone green cell under it at (1, 0) stays
        // Normal.
        Assert.All(Enumerable.Range(0, size), col => Assert.Equal(preview, PreviewAt(level, 0, col)));
        Assert.Equal(Preview.Normal, PreviewAt(level, 1, 0));
    }

    [Fact]
    public void A_rocket_preview_turns_at_each_turn_start_and_keeps_its_direction_through_gravity()
    {
        using var level = new TurnFixture(RedRun(5));
        var start = PreviewAt(level, 0, 0);
        var turned = start == Preview.HorizontalRocket ? Preview.VerticalRocket : Preview.HorizontalRocket;

        // With true the refresh keeps the rocket's direction, as after gravity; with false, as at
        // a turn start, it flips to the other one.
        level.Controller.SetPowerUpPreviews(true);
        Assert.Equal(start, PreviewAt(level, 0, 0));

        level.Controller.SetPowerUpPreviews(false);
        Assert.Equal(turned, PreviewAt(level, 0, 0));
    }

    [Fact]
    public void A_preview_left_on_a_cell_that_no_longer_makes_a_power_up_goes_back_to_normal()
    {
        using var level = new TurnFixture(RedRun(5));
        var rocket = PreviewAt(level, 0, 0);
        var lone = level.Board.BlockGrid[2, 4].GetModifier<ColorModifier>()!;   // a single cell of the checkerboard
        var pair = level.Board.BlockGrid[4, 7].GetModifier<ColorModifier>()!;   // the yellow pair: too small
        // These previews are planted by hand on cells whose groups are too small, so the refresh
        // has to clear them and not merely skip the cells.
        lone.PowerUpPrevisualization = Preview.Bomb;
        pair.PowerUpPrevisualization = Preview.ColorBomb;

        level.Controller.SetPowerUpPreviews(true);

        Assert.Equal(Preview.Normal, lone.PowerUpPrevisualization);
        Assert.Equal(Preview.Normal, pair.PowerUpPrevisualization);
        Assert.Equal(rocket, PreviewAt(level, 0, 0));
    }

    [Fact]
    public void The_stored_preview_decides_the_power_up_not_the_size_at_the_tap()
    {
        using var level = new TurnFixture(RedRun(5));
        // Five reds would give a rocket by size. All five cells get the planted value, so the
        // result does not depend on which cell of the group is read.
        for (var col = 0; col < 5; col++)
        {
            level.Board.BlockGrid[0, col].GetModifier<ColorModifier>()!.PowerUpPrevisualization = Preview.ColorBomb;
        }

        level.Controller.HandleClickOnBoard(At(0, 2), false);

        Assert.Equal(BlockPowerUp.ColorBomb, level.Board.BlockGrid[0, 2].GetPowerUpType());
        Assert.Contains(level.ActionsSince(0), a => a is BoardViewActionCreatePowerUp);
    }

    [Fact]
    public void A_tapped_rocket_group_leaves_a_rocket_of_its_preview_on_the_tapped_cell()
    {
        using var level = new TurnFixture(RedRun(5));
        var preview = PreviewAt(level, 0, 0);

        level.Controller.HandleClickOnBoard(At(0, 3), false);

        // The direction is compared with the preview read before the tap, since the test does not
        // assume which way the first preview points.
        var rocket = level.Board.BlockGrid[0, 3].GetModifier<RocketModifier>()!;
        Assert.Equal(preview == Preview.HorizontalRocket ? RocketModifier.RocketDirection.Horizontal : RocketModifier.RocketDirection.Vertical, rocket.Direction);
        Assert.Equal(BlockColor.Red, rocket.MatchedBlockColor);
    }

    [Fact]
    public void A_database_without_creation_sizes_makes_no_power_ups_and_says_so()
    {
        // Capture starts before the fixture is built, because the message is written while the
        // level sets up its first previews.
        using var log = Log.Capture();
        using var level = new TurnFixture(RedRun(9), configure: _ => GameConfig.GameDB = new GameDB());

        Assert.Equal(Preview.Normal, PreviewAt(level, 0, 0));
        Assert.True(log.Contains("no group size for a ColorBomb"));
        level.Controller.HandleClickOnBoard(At(0, 0), false);
        Assert.DoesNotContain(level.ActionsSince(0), a => a is BoardViewActionCreatePowerUp);
    }

    [Theory]
    [InlineData(GameConfig.ColorBombBehaviourTypes.Case2, BlockColor.Red)]
    [InlineData(GameConfig.ColorBombBehaviourTypes.Case1, BlockColor.Blue)]
    public void A_colour_bomb_takes_the_group_colour_or_the_most_common_one(GameConfig.ColorBombBehaviourTypes behaviour, BlockColor expected)
    {
        var rows = RedRun(9);
        // Blue now has 20 cells against 14 green and 9 red, so the most common colour differs from
        // the tapped group's red and the two behaviours give different answers.
        rows[4] = "BBBBBBBYY";
        using var level = new TurnFixture(rows, configure: c => c.ColorBombBehaviour = behaviour);

        level.Controller.HandleClickOnBoard(At(0, 0), false);

        Assert.Equal(expected, level.Board.BlockGrid[0, 0].GetModifier<ColorBombModifier>()!.MatchedBlockColor);
    }
}
