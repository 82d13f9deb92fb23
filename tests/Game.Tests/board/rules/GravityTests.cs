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

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_board_without_portals_falls_as_the_portal_walk_makes_it_fall(int seed)
    {
        // Random boards of colours, gaps, null cells and cookies: the straight column walk of a board without
        // portals must leave every cell as the general walk through portal lookups does, ids and all.
        var random = new Random(seed);
        const string kinds = "RGBY....#k";
        for (var trial = 0; trial < 200; trial++)
        {
            var height = random.Next(1, 10);
            var width = random.Next(1, 10);
            var rows = Enumerable.Range(0, height)
                .Select(_ => new string(Enumerable.Range(0, width).Select(_ => kinds[random.Next(kinds.Length)]).ToArray()))
                .ToArray();
            var straight = Parse(rows);
            var walked = Parse(rows);
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    walked.BlockGrid[row, col].Id = straight.BlockGrid[row, col].Id;
                }
            }

            Fall(straight);
            var operations = new BoardSquareLayoutOperations();
            var moved = false;
            for (var row = height - 1; row >= 0; row--)
            {
                for (var col = 0; col < width; col++)
                {
                    moved |= walked.BlockGrid[row, col].IsEmpty() && operations.ApplyGravityInColumn(walked, row, col);
                }
            }

            Assert.Equal(Render(walked), Render(straight));
            Assert.Equal(moved, straight.Dirty);
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    if (!walked.BlockGrid[row, col].IsEmpty())
                    {
                        Assert.Equal(walked.BlockGrid[row, col].Id, straight.BlockGrid[row, col].Id);
                    }
                }
            }
        }
    }
}
