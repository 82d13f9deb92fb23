/*
 * Checks random colour draws, the lookup of the board's snapshot component and the helper that
 * hands two colours to a block view. ChangeColorUtil and BoardSnapshot keep static state, so the
 * tests reset them before and after use and run in the process-wide collection. Draws take place
 * inside an EngineWorld, whose seed decides their sequence.
 */
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.Utils;

namespace Game.Tests.board.model;

[Collection(ProcessWideCollection.Name)]
public sealed class ColourDrawAndSnapshotTests
{
    [Fact]
    public void Colour_draws_avoid_the_current_colour_when_they_can()
    {
        ChangeColorUtil.ResetGenerator();
        using var world = new EngineWorld();

        Assert.Equal(BlockColor.None, ChangeColorUtil.GetRandomColor([]));
        Assert.Equal(BlockColor.None, ChangeColorUtil.GetRandomColor([], BlockColor.Red));
        // When the current colour is the only choice it is returned anyway; a list repeating that
        // colour counts the same. None is kept for an empty list.
        Assert.Equal(BlockColor.Blue, ChangeColorUtil.GetRandomColor([BlockColor.Blue], BlockColor.Blue));
        Assert.Equal(BlockColor.Red, ChangeColorUtil.GetRandomColor([BlockColor.Red, BlockColor.Red], BlockColor.Red));
        // A single draw that ignored the current colour would still pass about half the time, so
        // the draw is repeated 50 times.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(BlockColor.Red, ChangeColorUtil.GetRandomColor([BlockColor.Blue, BlockColor.Red], BlockColor.Blue));
            Assert.Contains(ChangeColorUtil.GetRandomColor([BlockColor.Green, BlockColor.Yellow]), new[] { BlockColor.Green, BlockColor.Yellow });
        }

        ChangeColorUtil.ResetGenerator();
    }

    [Fact]
    public void A_world_replays_its_colour_draws_whatever_an_earlier_world_drew()
    {
        ChangeColorUtil.ResetGenerator();
        List<BlockColor> colors = [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Red];
        List<BlockColor> Draws()
        {
            using var world = new EngineWorld(7);
            // ToList must run the lazy query here, while the world of seed 7 is still open;
            // otherwise the draws would happen after its disposal.
            return Enumerable.Range(0, 40).Select(_ => ChangeColorUtil.GetRandomColor(colors)).ToList();
        }

        var first = Draws();
        using (new EngineWorld(99))
        {
            // These 13 draws move the generator on. The second run can only match the first if
            // each new world starts its own sequence.
            Enumerable.Range(0, 13).Select(_ => ChangeColorUtil.GetRandomColor(colors)).ToList();
        }

        Assert.Equal(first, Draws());
        ChangeColorUtil.ResetGenerator();
    }

    [Fact]
    public void Colour_draws_cover_the_whole_list()
    {
        ChangeColorUtil.ResetGenerator();
        using var world = new EngineWorld();
        List<BlockColor> colors = [BlockColor.Blue, BlockColor.Green, BlockColor.Orange];

        // With even draws, the chance of missing a given colour 300 times is (2/3)^300, which is
        // practically zero.
        var drawn = Enumerable.Range(0, 300).Select(_ => ChangeColorUtil.GetRandomColor(colors)).Distinct().Count();

        Assert.Equal(3, drawn);
        ChangeColorUtil.ResetGenerator();
    }

    [Fact]
    public void The_snapshot_component_is_found_once_on_the_board_and_records_nothing()
    {
        BoardSnapshot.ResetInstance();
        using var world = new EngineWorld();
        Assert.Null(BoardSnapshot.GetBoardSnapshotComponent());

        var board = new Engine.GameObject(BoardSnapshot.BoardObjectName);
        // The test adds no component itself: the first lookup attaches one to the object found by
        // name, and the second must find that one instead of adding another.
        var first = BoardSnapshot.GetBoardSnapshotComponent();
        var second = BoardSnapshot.GetBoardSnapshotComponent();

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Single(board.GetComponents<BoardSnapshot>());
        // Adding a snapshot is accepted but stores nothing, so callers must not count on reading
        // one back.
        first!.AddSnapshot("after gravity", new BoardData(1, 1));
        Assert.False(first.HasSnapshots());
        Assert.Empty(first.GetSnapshotList());
        BoardSnapshot.ResetInstance();
    }

    [Fact]
    public void The_multi_colour_helper_shows_its_two_colours_on_its_view()
    {
        using var world = new EngineWorld();
        var block = new Engine.GameObject("block");
        var view = block.AddComponent<BlockViewMultiColor>();
        var helper = block.AddComponent<ChangeColorUtil>();
        helper.First = BlockColor.Purple;
        // Two different colours are used so that a swap of first and second would be noticed.
        helper.Second = BlockColor.Orange;
        helper.BlockView = view;

        helper.UpdateColors();

        Assert.Equal((BlockColor.Purple, BlockColor.Orange), (view.First, view.Second));
    }
}
