/*
 * Checks how empty cells are refilled from the top of a board: which cells get a new block, in
 * what order, from what height and from which column's queue. A test parses a board from text, may
 * link portal entries to exits, then calls Refill, which runs CreateMissingBlocksOnTop with a
 * one-colour queue unless it is given another. Report shows the returned list and Render shows
 * what was written into the board. The last test goes through RulesFixture instead, which also
 * configures the queue's injector deciders.
 */
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

public sealed class RefillTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own engine seeded
    /// with 7. The last test opens a second host through RulesFixture while this one is alive; its
    /// using declaration closes that one first.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Seed = 7 });

    public void Dispose() => _host.Dispose();

    /// <summary>A queue whose every column gives only the one colour.</summary>
    private static BoardQueue OneColorQueue(BoardData board, BlockColor color)
    {
        var setup = new List<QueueColumnWeightConfig>();
        for (var col = 0; col < board.BoardSize.Col; col++)
        {
            var config = new QueueColumnWeightConfig(col);
            // As the only entry in the column's list, this colour has nothing to compete with, so
            // the expected boards do not depend on the seed.
            config.BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new ColorModifier(color), 1));
            setup.Add(config);
        }

        var queue = new BoardQueue();
        queue.InitQueue(setup, board);
        return queue;
    }

    private static List<NewBlockData> Refill(BoardData board, BoardQueue? queue = null) =>
        new BoardSquareLayoutOperations().CreateMissingBlocksOnTop(new BoardRules(), board, queue ?? OneColorQueue(board, BlockColor.Blue));

    /// <summary>
    /// Row and column are printed without a separator: row 1, column 2, height 1 gives 12h1. That
    /// is unambiguous only while both stay below ten. List order is kept, so comparing the text
    /// checks the order as well.
    /// </summary>
    private static string Report(List<NewBlockData> made) =>
        string.Join(" ", made.Select(b => $"{b.BoardPosition.Row}{b.BoardPosition.Col}h{b.FallingBlockHeight}"));

    [Fact]
    public void Three_empty_top_cells_fall_from_heights_three_two_one_in_drawing_order()
    {
        var board = Parse(".", ".", ".", "R");

        var made = Refill(board);

        // Heights count down in listing order: three blocks are missing, so row 0 gets 3, row 1
        // gets 2 and row 2 gets 1.
        Assert.Equal("00h3 10h2 20h1", Report(made));
        Assert.All(made, b => Assert.Equal(-1, b.ReplacesBlockId));
        Assert.Equal(new[] { "B", "B", "B", "R" }, Render(board));
        Assert.True(board.Dirty);
    }

    /// <summary>
    /// The height counts new blocks and not rows: around the null cell, rows 0 and 2 get 2 and 1,
    /// not 3 and 1.
    /// </summary>
    [Theory]
    // A cookie ends the column's walk: the cells under it are not reachable from the top.
    [InlineData(new[] { ".", ".", "k", ".", "." }, "00h2 10h1", new[] { "B", "B", "k", ".", "." })]
    // Null cells are passed over; cells below them are still filled.
    [InlineData(new[] { ".", "#", "." }, "00h2 20h1", new[] { "B", "#", "B" })]
    // Columns are filled from left to right.
    [InlineData(new[] { ".R.", "GR." }, "00h1 02h2 12h1", new[] { "BRB", "GRB" })]
    public void Only_cells_reachable_from_the_top_are_listed(string[] before, string expected, string[] after)
    {
        var board = Parse(before);

        var made = Refill(board);

        Assert.Equal(expected, Report(made));
        Assert.Equal(after, Render(board));
    }

    [Fact]
    public void An_empty_cell_right_under_an_active_entry_is_not_fed_from_the_top()
    {
        var board = Parse("R.", "..", "G.");
        // The entry at (0,0) holds a block and leads to (2,1), so the empty cell (1,0) below it
        // must not appear in the list.
        Link(board, entryRow: 0, entryCol: 0, exitRow: 2, exitCol: 1);

        var made = Refill(board);

        Assert.DoesNotContain(made, b => b.BoardPosition == At(1, 0));
    }

    [Fact]
    public void An_empty_entry_cell_feeds_the_cells_from_its_exit_downwards_from_the_exit_column_queue()
    {
        var board = Parse(
            "...",
            "R.R",
            "R..",
            "R..");
        Link(board, entryRow: 0, entryCol: 0, exitRow: 2, exitCol: 2);
        var setup = new List<QueueColumnWeightConfig>();
        // A different colour per column lets the rendered board show which queue a block came
        // from: the cells below the exit turn yellow, column 2's colour, and not column 0's blue.
        foreach (var (col, color) in new[] { (0, BlockColor.Blue), (1, BlockColor.Green), (2, BlockColor.Yellow) })
        {
            var config = new QueueColumnWeightConfig(col);
            config.BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new ColorModifier(color), 1));
            setup.Add(config);
        }

        var queue = new BoardQueue();
        queue.InitQueue(setup, board);

        var made = Refill(board, queue);

        // Column 2 lists the exit's rows first (found through column 0's entry), then its own top cell.
        Assert.Equal("00h1 01h4 11h3 21h2 31h1 22h3 32h2 02h1", Report(made));
        Assert.Equal(new[] { "BGY", "RGR", "RGY", "RGY" }, Render(board));
    }

    [Fact]
    public void A_two_portal_chain_lists_every_cell_along_it_once()
    {
        var board = Parse(
            "...",
            "RRR",
            "R.R",
            "RRR",
            "RR.");
        Link(board, entryRow: 0, entryCol: 0, exitRow: 2, exitCol: 1);
        // The first portal's exit (2,1) is the second one's entry, so the walk has to go on from
        // there to (4,2).
        Link(board, entryRow: 2, entryCol: 1, exitRow: 4, exitCol: 2);

        var made = Refill(board);

        var cells = made.Select(b => (b.BoardPosition.Row, b.BoardPosition.Col)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Contains((2, 1), cells);
        Assert.Contains((4, 2), cells);
    }

    [Fact]
    public void Portals_linked_in_a_circle_neither_overflow_nor_list_a_cell_twice()
    {
        var board = Parse("R.", "..", "..");
        // Each exit is the other portal's entry. A walk that kept following them would not return,
        // so getting a list back is already half of the check.
        Link(board, entryRow: 2, entryCol: 1, exitRow: 2, exitCol: 0);
        Link(board, entryRow: 2, entryCol: 0, exitRow: 2, exitCol: 1);

        var made = Refill(board);

        var cells = made.Select(b => (b.BoardPosition.Row, b.BoardPosition.Col)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }

    [Fact]
    public void A_column_whose_queue_refuses_everything_stays_empty_and_warns_once()
    {
        var board = Parse(".", ".", "R");
        var setup = new List<QueueColumnWeightConfig> { new(0) };
        setup[0].BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new DropModifier(ZEP.BlockDrop.Drop_1), 2));

        // A level without an ice-cream goal refuses every ice cream.
        using var rules = new RulesFixture(board, queue: setup);
        using var log = Engine.Log.Capture();

        var made = rules.Model.CreateMissingBlocksOnTop();
        // The second refill meets the same refused column again; a warning repeated per call would
        // make Assert.Single fail.
        rules.Model.CreateMissingBlocksOnTop();

        Assert.Empty(made);
        Assert.Equal(new[] { ".", ".", "R" }, Render(board));
        Assert.Single(log.Entries, e => e.Message.Contains("Column 0"));
    }
}
