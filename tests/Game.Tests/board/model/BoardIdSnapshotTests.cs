using Game.Tests.Rules;
using ZEP;

namespace Game.Tests.board.model;

/// <summary>Id snapshots are shared while the board's ids stand still, and never change once handed out.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BoardIdSnapshotTests
{
    [Fact]
    public void An_unchanged_board_hands_out_its_last_snapshot_and_a_changed_one_a_new_grid_leaving_the_old_intact()
    {
        using var rules = new RulesFixture(Boards.Parse("RRG", "BGY", "YYB"));
        var model = rules.Model;

        var first = model.GetBoardIdSnapshot();
        var before = (int[,])first.Clone();
        Assert.Same(first, model.GetBoardIdSnapshot());

        model.RemoveBlock(Vector2i.CreateFromRowCol(2, 0), false);
        model.ApplyGravity();
        var second = model.GetBoardIdSnapshot();

        Assert.NotSame(first, second);
        Assert.Equal(before, first);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                Assert.Equal(model.BoardData.BlockGrid[row, col]?.Id ?? 0, second[row, col]);
            }
        }

        // The removal and the fall moved ids, so the new grid tells a different board from the first.
        Assert.NotEqual(before, second);
    }
}
