/*
 * Checks what a tap on the board does, from the block under it to the actions sent to the view.
 * Most tests place a few cells on a checkerboard, tap through HandleClickOnBoard and read the
 * recorded actions at once; those that need a finished turn use Tap and run frames until the board
 * waits for input. The last tests cover merges: the rule table in MergeResult, the block a merge
 * creates and the fish it releases. Counting lists before the tap keeps setup actions out of the
 * results.
 */
using Game.Tests.Rules;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class TapResolutionTests
{
    // Two colours in a checkerboard make no group but the yellow pair, which spares the board a reshuffle.
    private static readonly string[] Checker = ["BGBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    private static string[] With(int row, string cells)
    {
        // The checkerboard is shared by all the tests, so a copy is changed. With(0, "RR") turns
        // the first row into "RRBGB" and leaves the others alone.
        var rows = (string[])Checker.Clone();
        rows[row] = cells + rows[row][cells.Length..];
        return rows;
    }

    /// <summary>
    /// The columns are a label for failures, the board, the tapped row and column, whether the tap
    /// plays, and the action type it must record. A null type means that no action at all may be
    /// recorded.
    /// </summary>
    public static TheoryData<string, string[], int, int, bool, Type?> Taps => new()
    {
        { "a colour group of two", With(0, "RR"), 0, 0, true, typeof(BoardViewActionDestroyBlocks) },
        { "a lone colour block", Checker, 0, 0, false, null },
        { "a lone rocket", With(0, "r"), 0, 0, true, typeof(BoardViewActionFirePowerUp) },
        { "two rockets merge", With(0, "rr"), 0, 0, true, typeof(BoardViewActionMergePowerUp) },
        { "a cookie without the orb", With(0, "k"), 0, 0, false, null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_is_resolved_by_what_it_lands_on(string what, string[] rows, int row, int col, bool plays, Type? expected)
    {
        using var level = new TurnFixture(rows);
        var before = level.Recorder.Lists.Count;

        level.Controller.HandleClickOnBoard(At(row, col), false);

        // The turn counter rises even for a tap that resolves nothing; the status is what tells
        // the two outcomes apart.
        Assert.Equal(1, level.Controller.CurrentTurn);
        Assert.True(plays == (level.Status == BoardController.GameStatus.ApplyingActionsToBoard), what);
        var actions = level.ActionsSince(before);
        if (expected == null)
        {
            Assert.Empty(actions);
        }
        else
        {
            Assert.Contains(actions, a => a.GetType() == expected);
        }
    }

    [Fact]
    public void A_lone_colour_block_clears_when_single_taps_are_allowed()
    {
        using var level = new TurnFixture(Checker, configure: c => c.AllowMatch1 = true);
        // The id is read before the tap, because the tap clears the block from this cell.
        var id = level.Model.GetBlockAtPosition(At(2, 2))!.Id;

        level.Controller.HandleClickOnBoard(At(2, 2), false);

        var destroy = level.ActionsSince(0).OfType<BoardViewActionDestroyBlocks>().Single();
        Assert.Equal([id], destroy.BlockToDestroyIds);
        Assert.Equal(BoardController.GameStatus.ApplyingActionsToBoard, level.Status);
    }

    [Fact]
    public void A_cleared_group_counts_its_objective_and_the_move_once_the_turn_ends()
    {
        using var level = new TurnFixture(With(0, "RRR"), turns: 10, objectives: [TurnFixture.Goal(BlockColor.Red, 10)]);

        level.Tap(0, 1);
        // Progress and moves are settled at the end of the turn, so the test waits for the board
        // to accept input again before reading them.
        level.RunUntil(BoardController.GameStatus.WaitingForInput);

        var goal = level.Controller.GameModeController.GetLevelObjectiveProgress().Single();
        // The goal counts down: 10 reds less the 3 cleared leaves 7, and the single tap takes the
        // moves from 10 to 9.
        Assert.Equal(7, goal.Count);
        Assert.Equal(9, level.Controller.LevelUiData.RemainingMoves);
    }

    [Fact]
    public void A_tap_that_resolves_nothing_counts_a_turn_but_no_move()
    {
        using var level = new TurnFixture(With(0, "RR"));

        // Cell (3, 3) is a lone blue block, so the tap finds no group and the fixture's 10 moves
        // stay untouched.
        level.Tap(3, 3);

        Assert.Equal(BoardController.GameStatus.WaitingForInput, level.Status);
        Assert.Equal(1, level.Controller.CurrentTurn);
        Assert.Equal(10, level.Controller.LevelUiData.RemainingMoves);
    }

    [Fact]
    public void A_colour_group_beside_a_cookie_hits_it_once_per_cleared_neighbour()
    {
        // The red group covers (0, 0), (0, 1) and (1, 1). The cookie at (1, 0) touches the first
        // and the last of these, so it takes two hits and drops from 3 hit points to 1.
        using var level = new TurnFixture(["RRBGB", "kRGBG", "BGBGB", "GBGBG", "BGBYY"], level: l =>
            l.BoardData!.BlockGrid[1, 0] = ZEP.Utils.BlockFactory.CreateBlocker(BlockerType.Cookie, 3, true));
        var cookie = level.Board.BlockGrid[1, 0].GetModifier<BlockerModifier>()!;

        level.Controller.HandleClickOnBoard(At(0, 0), false);

        Assert.Equal(1, cookie.HitPoints);
    }

    [Fact]
    public void A_refused_tap_still_releases_the_highlighted_group_and_moves_nothing_on()
    {
        using var level = new TurnFixture(With(0, "RR"));
        // Pressing highlights the red pair. The list count is taken afterwards, so the scale
        // action found below is the release and not the highlight.
        level.Controller.HandleClickDown(At(0, 0));
        var before = level.Recorder.Lists.Count;

        level.Controller.HandleClickOnBoard(At(3, 3), false);

        var released = level.ActionsSince(before).OfType<BoardViewActionScaleBlocks>().Single();
        Assert.Equal(2, released.BlocksToScale!.Count);
        // The last list asks for no callback, so its end cannot advance the turn, and the board is
        // still waiting for input.
        Assert.False(level.Recorder.Lists[^1].CallsBack);
        Assert.Equal(BoardController.GameStatus.WaitingForInput, level.Status);
    }

    [Fact]
    public void Gravity_without_a_list_still_refills_the_board()
    {
        using var level = new TurnFixture(With(0, "RR"));
        // The removed corner block leaves a hole, which gravity must fill although it gets no
        // action list to write to. Render shows an empty cell as a dot.
        level.Model.RemoveBlock(At(4, 4), false);

        level.Controller.ApplyGravity(null, 0f);

        Assert.All(Render(level.Board), row => Assert.DoesNotContain('.', row));
    }

    [Fact]
    public void Merging_three_bombs_makes_a_large_bomb_and_the_fish_of_the_formula()
    {
        // The maximum is raised to 100 so that it does not cut the number the formula gives.
        using var level = new TurnFixture(With(0, "bbb"), configure: c => c.FishMaxSpawn = 100);
        var before = level.Recorder.Lists.Count;

        level.Controller.HandleClickOnBoard(At(0, 0), false);

        var merge = level.ActionsSince(before).OfType<BoardViewActionMergePowerUp>().Single();
        Assert.Equal(3, merge.NewPowerUp!.Data.GetModifier<BombModifier>()!.Radius);
        Assert.True(merge.MergeAnimation);
        var fish = level.ActionsSince(before).OfType<BoardViewActionFireSFX>().Count(a => a.SFX!.Type == BoardControllerSFXDescription.SFXType.Fish);
        // Three merged bombs give three times FishPerPockle, plus FishPerZesstrel once.
        Assert.Equal((3 * level.Config.FishPerPockle) + level.Config.FishPerZesstrel, fish);
    }

    [Fact]
    public void Merge_fish_are_capped_by_the_spawn_maximum()
    {
        // The same three bombs must now give exactly 4 fish, which tests the cap only while the
        // formula yields more than that.
        using var level = new TurnFixture(With(0, "bbb"), configure: c => c.FishMaxSpawn = 4);
        var before = level.Recorder.Lists.Count;

        level.Controller.HandleClickOnBoard(At(0, 0), false);

        Assert.Equal(4, level.ActionsSince(before).OfType<BoardViewActionFireSFX>().Count(a => a.SFX!.Type == BoardControllerSFXDescription.SFXType.Fish));
    }

    /// <summary>
    /// Columns are colour bombs, bombs and rockets, and order matters. Two colour bombs win over
    /// everything, so (3, 1, 1) is SuperColorBomb. With one, a bomb beats rockets: (1, 2, 3) is
    /// WrappedColorBomb. With none, two bombs come first, then a bomb with a rocket, and what is
    /// left, even a single bomb, is DoubleStripped.
    /// </summary>
    public static TheoryData<int, int, int, MergedPowerupType> MergeTable => new()
    {
        { 2, 0, 0, MergedPowerupType.SuperColorBomb },
        { 3, 1, 1, MergedPowerupType.SuperColorBomb },
        { 1, 0, 1, MergedPowerupType.StrippedColorBomb },
        { 1, 1, 0, MergedPowerupType.WrappedColorBomb },
        { 1, 2, 3, MergedPowerupType.WrappedColorBomb },
        { 0, 2, 0, MergedPowerupType.SuperWrapped },
        { 0, 2, 5, MergedPowerupType.SuperWrapped },
        { 0, 1, 1, MergedPowerupType.ThreeWayStripped },
        { 0, 1, 0, MergedPowerupType.DoubleStripped },
        { 0, 0, 2, MergedPowerupType.DoubleStripped },
    };

    [Theory]
    [MemberData(nameof(MergeTable))]
    public void The_merge_table_takes_the_first_rule_that_applies(int colorBombs, int bombs, int rockets, MergedPowerupType expected) =>
        Assert.Equal(expected, BoardController.MergeResult(colorBombs, bombs, rockets));

    /// <summary>
    /// In the merge table these groups are (0, 0, 2), DoubleStripped, and (0, 1, 1),
    /// ThreeWayStripped; on the board they appear as one rocket block whose direction is Cross or
    /// Super.
    /// </summary>
    [Theory]
    [InlineData("rr", RocketModifier.RocketDirection.Cross)]
    [InlineData("rb", RocketModifier.RocketDirection.Super)]
    public void Merged_rockets_become_a_cross_or_a_super_rocket(string group, RocketModifier.RocketDirection direction)
    {
        using var level = new TurnFixture(With(0, group));
        var before = level.Recorder.Lists.Count;

        level.Controller.HandleClickOnBoard(At(0, 0), false);

        var merge = level.ActionsSince(before).OfType<BoardViewActionMergePowerUp>().Single();
        Assert.Equal(direction, merge.NewPowerUp!.Data.GetModifier<RocketModifier>()!.Direction);
        Assert.True(merge.MergeAnimation);
    }
}
