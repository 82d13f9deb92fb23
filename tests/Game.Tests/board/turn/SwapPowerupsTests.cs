/*
 * Tests swapping power-ups by dragging. SwapPowerupsTests feeds pointer positions straight into
 * the swap component on a small board of 3 rows and 4 columns, then reads its status, finish
 * reason and target. A drag goes from idle through a press to a finish that is either effective or
 * cancelled, and Reset brings it back to idle. SwapMergeTests runs the same gesture through a full
 * level, frame by frame, and checks the resulting merge action.
 */
using System.Numerics;
using Engine;
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Utils;
using static Game.Tests.Rules.Boards;
using Swap = ZEP.Board.BoardControllerSwapPowerups;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class SwapPowerupsTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly BoardModel _model = new();
    private readonly Swap _swap = new();

    public SwapPowerupsTests()
    {
        var board = Parse("rrBG", "BGBG", "GBGY");
        // The colour bomb starts yellow and its right-hand neighbour is blue, so a colour taken
        // over during a drag, or given back, shows up in MatchedBlockColor.
        board.BlockGrid[2, 0] = BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Yellow, null)!;
        _model.InitFromBoardData(board, null, null);
        // No configuration is passed here, and the drags below still complete, so swapping is on
        // in that case.
        _swap.Init(_model, new GameObject("board").AddComponent<BoardView>(), null);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Presses at the centre of a cell and drags by (dx, dy) cells in the given steps.</summary>
    private void Drag(int row, int col, params (float Dx, float Dy)[] steps)
    {
        // Coordinates are in cells with the centre at .5, and Y grows with the row. From (0, 0), a
        // step of 1.1 reaches X 1.6, which truncates to column 1.
        var start = new Vector2(col + 0.5f, row + 0.5f);
        _swap.HandleInitPowerupSwap(At(row, col), start);
        foreach (var (dx, dy) in steps)
        {
            var at = start + new Vector2(dx, dy);
            _swap.HandleInitPowerupSwap(At((int)at.Y, (int)at.X), at);
        }
    }

    [Fact]
    public void A_rocket_dragged_a_whole_cell_onto_a_rocket_completes_on_that_neighbour()
    {
        Drag(0, 0, (0.2f, 0f), (0.6f, 0f), (1.1f, 0f));

        Assert.Equal(Swap.Status.SwappingFinished, _swap.SwapStatus);
        Assert.Equal(Swap.FinishedReason.SwapEffective, _swap.SwapFinishedReason);
        Assert.Equal(At(0, 1), _swap.SwappedTargetPosition);
    }

    /// <summary>
    /// The third case presses the colour block at (1, 0) and drags towards the colour bomb below
    /// it: what matters is the pressed block, not its neighbour.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.3f, 0f, "a colour block")]
    [InlineData(0, 0, -0.3f, 0f, "the first column's left edge")]
    [InlineData(1, 0, 0f, 0.3f, "a colour block below")]
    public void A_press_that_may_not_swap_never_starts_a_drag(int row, int col, float dx, float dy, string what)
    {
        Drag(row, col, (dx, dy));

        // Both states are accepted, since a press may be noted without a drag ever starting.
        Assert.True(_swap.SwapStatus is Swap.Status.Idle or Swap.Status.MouseDown, what);
    }

    [Fact]
    public void A_colour_bomb_dragged_onto_a_colour_block_takes_its_colour_and_stays_where_it_is()
    {
        Drag(2, 0, (0.3f, 0f), (1.2f, 0f));

        Assert.Equal(Swap.FinishedReason.SwapEffective, _swap.SwapFinishedReason);
        // Unlike the rocket, whose target is the neighbour, the colour bomb keeps its own cell as
        // the target and only takes on the neighbour's blue.
        Assert.Equal(At(2, 0), _swap.SwappedTargetPosition);
        Assert.Equal(BlockColor.Blue, _model.GetBlockAtPosition(At(2, 0))!.GetModifier<ColorBombModifier>()!.MatchedBlockColor);
        Assert.True(_swap.IsColorBombSwap);
    }

    [Fact]
    public void A_drag_that_strays_across_the_axis_cancels_and_gives_back_the_colour_it_took()
    {
        // The second step is 1.2 cells along the row but also 0.8 across it. That sideways part
        // cancels the swap even though the length alone would complete it.
        Drag(2, 0, (0.3f, 0f), (1.2f, -0.8f));

        Assert.Equal(Swap.FinishedReason.SwapCancelled, _swap.SwapFinishedReason);
        Assert.Equal(BlockColor.Yellow, _model.GetBlockAtPosition(At(2, 0))!.GetModifier<ColorBombModifier>()!.MatchedBlockColor);
    }

    [Fact]
    public void Going_back_past_the_start_cancels_and_a_reset_returns_to_idle()
    {
        // The first step fixes the drag to the right; ending 0.1 to the left of the start is then
        // a cancel and not a new drag.
        Drag(0, 0, (0.3f, 0f), (-0.1f, 0f));
        Assert.Equal(Swap.FinishedReason.SwapCancelled, _swap.SwapFinishedReason);

        _swap.Reset();

        Assert.Equal(Swap.Status.Idle, _swap.SwapStatus);
        Assert.Equal(Swap.FinishedReason.SwapNotFinished, _swap.SwapFinishedReason);
        // An id of -1 means that no colour bomb is involved.
        Assert.Equal(-1, _swap.ColorBombId);
    }

    [Fact]
    public void With_swaps_off_a_press_never_leaves_idle()
    {
        var config = new GameObject("config").AddComponent<GameConfig>();
        config.AllowPowerupSwap = false;
        // This second Init replaces the setup from the constructor with a configuration that
        // forbids swaps.
        _swap.Init(_model, new GameObject("view").AddComponent<BoardView>(), config);

        Drag(0, 0, (0.5f, 0f));

        Assert.Equal(Swap.Status.Idle, _swap.SwapStatus);
        GameConfig.ResetForTests();
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class SwapMergeTests
{
    [Fact]
    public void Two_power_ups_merged_by_a_drag_merge_without_the_merge_animation()
    {
        using var level = new TurnFixture(["rrBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"]);
        var start = level.Controller.BoardToWorld(At(0, 0));
        var input = level.Player.Input;

        input.Press(new Vector2(start.X, start.Y));
        level.Frames(1);
        // The distance between two neighbouring cells is measured in world units, so the fractions
        // below are parts of a cell whatever the board's scale.
        var step = level.Controller.BoardToWorld(At(0, 1)) - start;
        foreach (var fraction in new[] { 0.2f, 0.6f, 1.15f })
        {
            // One frame follows each move, so the controller sees the drag grow from 0.2 to 1.15
            // cells instead of one jump.
            input.MoveTo(new Vector2(start.X + (step.X * fraction), start.Y));
            level.Frames(1);
        }

        level.Frames(1);
        var merge = level.Recorder.AllActions.OfType<BoardViewActionMergePowerUp>().Single();
        // The drag has already brought the blocks together, so the merge skips its animation;
        // merges made by a tap keep it.
        Assert.False(merge.MergeAnimation);
        Assert.Equal(At(0, 1), merge.Location);
        input.Release();
    }
}
