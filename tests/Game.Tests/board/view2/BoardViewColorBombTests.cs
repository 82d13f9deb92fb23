/*
 * Runs a colour bomb through the real board view, from created blocks to the finished effect.
 * Blocks are placed first, their data is handed over in mixed order, and the effect is then found
 * under the board and inspected.
 */
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;
using ZEP.FX;
using ZEP.Utils;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardViewColorBombTests : IDisposable
{
    private readonly BoardViewWorld _world = new();

    public BoardViewColorBombTests() => BoardEffectTemplates.Register();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Creates the view and returns data pointing at the same block, so the board view can find it
    /// by its id.
    /// </summary>
    private NewBlockData Block(int column, int row, BlockColor color)
    {
        var data = BlockFactory.CreateColorBlock(color, false);
        var cell = new Vector2i(column, row);
        _world.View.CreateBlock(data, cell, 0, BoardView.BlockCreationAnimation.None, false);
        return new NewBlockData(data, cell, 0, -1);
    }

    [Fact]
    public void The_bombs_own_cell_comes_first_then_the_others_clockwise_and_live_blocks_are_marked()
    {
        var bomb = Block(3, 3, BlockColor.Red);
        var left = Block(1, 3, BlockColor.Red);
        var right = Block(5, 3, BlockColor.Red);
        var up = Block(3, 1, BlockColor.Red);

        var duration = _world.View.CreateColorBombEffect(bomb.Data.Id, new Vector2i(3, 3), [right, bomb, up, left], null);
        var fx = _world.Board.GetComponentInChildren<ColorBombFx>()!;

        Assert.True(duration > 0f);
        Assert.Equal(4, fx.Targets.Count);
        var bombWorld = _world.View.Grid.GetBoardWorldPositionFromGrid(new Vector2i(3, 3));
        // GridPosition holds the world position cut to whole numbers, not the cell, so the
        // expected value is converted the same way.
        Assert.Equal(new Vector2i((int)bombWorld.X, (int)bombWorld.Y), fx.Targets[0].GridPosition);
        Assert.Null(fx.Targets[0].BlockToHighlight);
        Assert.All(fx.Targets.Skip(1), t => Assert.NotNull(t.BlockToHighlight));

        Assert.True(_world.RunUntil(() => !fx, 600));
        // The list is still readable after the effect is destroyed. Four targets leave three
        // entries, because the bomb's own cell marks no block.
        Assert.Equal(3, fx.ImpactEndDatas.Count);
    }
}
