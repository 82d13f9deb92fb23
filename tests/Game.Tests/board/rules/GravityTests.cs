using ZEP;
using ZEP.Board;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

public sealed class GravityTests
{
    private static BoardData Fall(BoardData board)
    {
        new BoardSquareLayoutOperations().ApplyGravity(new BoardRules(), board);
        return board;
    }

    [Theory]
    // A block falls across empty cells; the cell it left is a new empty block.
    [InlineData(new[] { "R", ".", "." }, new[] { ".", ".", "R" }, true)]
    // A cookie does not fall and holds up everything above it.
    [InlineData(new[] { "R", "k", "." }, new[] { "R", "k", "." }, false)]
    // Null cells are passed over and stay null.
    [InlineData(new[] { "R", "#", "." }, new[] { ".", "#", "R" }, true)]
    // Every column falls on its own; gaps close from the bottom up, keeping order.
    [InlineData(new[] { "RG", "B.", ".Y", "G." }, new[] { "..", "R.", "BG", "GY" }, true)]
    [InlineData(new[] { "RG", "BY" }, new[] { "RG", "BY" }, false)]
    public void Blocks_fall_into_the_empty_cells_below(string[] before, string[] after, bool dirty)
    {
        var board = Parse(before);
        board.Dirty = true;

        Fall(board);

        Assert.Equal(after, Render(board));
        Assert.Equal(dirty, board.Dirty);
    }

    [Fact]
    public void A_moved_block_keeps_its_id_and_leaves_a_new_empty_block()
    {
        var board = Parse("R", ".", ".");
        var red = board.BlockGrid[0, 0].Id;
        var oldEmpties = new[] { board.BlockGrid[1, 0].Id, board.BlockGrid[2, 0].Id };

        Fall(board);

        Assert.Equal(red, board.BlockGrid[2, 0].Id);
        Assert.DoesNotContain(board.BlockGrid[0, 0].Id, oldEmpties.Append(red));
    }

    [Fact]
    public void An_exit_portal_takes_the_block_of_its_linked_entry_in_another_column()
    {
        var board = Parse(
            "Y..",
            "G..",
            "B..",
            "R..",
            "...",
            "...");
        Link(board, entryRow: 3, entryCol: 0, exitRow: 5, exitCol: 2);

        Fall(board);

        // The exit cell pulls the entry cell's block, and the walk goes on above the entry: the column closes up
        // behind it. The cell below the entry gets nothing from above it.
        Assert.Equal(
            new[] { "...", "Y..", "G..", "B..", "...", "..R" },
            Render(board));
    }

    [Fact]
    public void An_entry_portal_right_above_an_empty_cell_feeds_nothing_down()
    {
        var board = Parse("R.", "..", "..");
        Link(board, entryRow: 0, entryCol: 0, exitRow: 2, exitCol: 1);

        Fall(board);

        Assert.Equal(new[] { "..", "..", ".R" }, Render(board));
    }

    [Fact]
    public void A_two_portal_chain_carries_blocks_across_two_columns()
    {
        var board = Parse(
            "R..",
            "...",
            "...",
            "...");
        Link(board, entryRow: 0, entryCol: 0, exitRow: 1, exitCol: 1);
        Link(board, entryRow: 1, entryCol: 1, exitRow: 3, exitCol: 2);

        Fall(board);

        Assert.Equal(new[] { "...", "...", "...", "..R" }, Render(board));
    }

    [Fact]
    public void An_exit_portal_in_the_top_row_is_never_followed_upwards()
    {
        var board = Parse(".R", "..");
        Link(board, entryRow: 1, entryCol: 1, exitRow: 0, exitCol: 0);

        Fall(board);

        Assert.Equal(".", Render(board)[0][..1]);
    }

    [Fact]
    public async Task Portals_linked_in_a_circle_do_not_hang_gravity()
    {
        // Each of the two bottom cells is the other's exit: a walk up from either goes round for ever.
        var board = Parse("R.", "..", "..");
        Link(board, entryRow: 2, entryCol: 1, exitRow: 2, exitCol: 0);
        Link(board, entryRow: 2, entryCol: 0, exitRow: 2, exitCol: 1);

        var warnings = 0;
        var fall = Task.Run(() =>
        {
            using var host = new Engine.Hosting.HeadlessHost();
            using var log = Engine.Log.Capture();
            Fall(board);
            warnings = log.Entries.Count(e => e.Message.StartsWith("Portals form a circle"));
        });
        var first = await Task.WhenAny(fall, Task.Delay(TimeSpan.FromSeconds(10)));

        Assert.Same(fall, first);
        await fall;
        Assert.Equal(1, warnings);
        Assert.Single(string.Concat(Render(board)), c => c == 'R');
    }
}
