using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;

namespace Game.Tests.Rules;

public sealed class BoardBoundsTests
{
    // A board three columns wide and two rows high: the far edges are one past the last column and row.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 2, false)]
    [InlineData(-1, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(2, 0, true)]
    [InlineData(0, 3, true)]
    public void Cells_off_the_board_are_out_of_bounds_for_controllers_and_waves(int row, int col, bool outside)
    {
        var board = new BoardData(3, 2);
        var cell = Vector2i.CreateFromRowCol(row, col);

        Assert.Equal(outside, ModifierControllersHolder.IsOutOfBounds(cell, board));
        Assert.Equal(outside, DestructionPropagator.IsOutOfBounds(cell, board));
    }
}
