/*
 * Steps destruction waves over small boards and compares the cells each iteration yields. A wave
 * is driven from outside: ask for the current iteration's positions, call Next, and repeat until
 * IsWorkDone. The board is passed in with each query, while the game mode given at construction,
 * which may be null, says which cells stop power-ups. An empty iteration is part of the expected
 * result, since it shows waiting, a gap between rings or the step past the edge.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.GameModes;
using static Game.Tests.Rules.Boards;
using Kind = ZEP.Board.Block.Modifier.Controller.DestructionPropagator.DestructionType;

namespace Game.Tests.Rules;

public sealed class DestructionPropagatorTests
{
    /// <summary>
    /// The boards are filled with one colour because these tests look at positions only; size is
    /// what matters.
    /// </summary>
    private static BoardData Board(int cols, int rows) =>
        Parse(Enumerable.Repeat(new string('R', cols), rows).ToArray());

    /// <summary>Steps a wave as the firing loop does and lists each iteration's cells as "rc" pairs.</summary>
    private static List<string> Run(DestructionPropagator wave, BoardData board, int maxIterations = 40)
    {
        // Positions are read before Next, so entry 0 is the iteration the wave starts in. The cap
        // keeps a wave that does not finish from hanging the test; it then fails on the list
        // instead.
        var iterations = new List<string>();
        for (var i = 0; i < maxIterations && !wave.IsWorkDone(); i++)
        {
            iterations.Add(string.Join(",", wave.GetPositionsForCurrentIteration(board).Select(p => $"{p.Row}{p.Col}")));
            wave.Next();
        }

        return iterations;
    }

    [Theory]
    // A rocket's right-hand line from column 0 of a 5-wide board: waits one iteration, then columns 1 to 4.
    [InlineData(0, 1, 1, 0, 1, new[] { "", "01", "02", "03", "04", "" })]
    // A line starting off the board is done at its first active iteration.
    [InlineData(0, -1, 1, 0, -1, new[] { "", "" })]
    [InlineData(2, 0, 0, -1, 0, new[] { "20", "10", "00", "" })]
    public void A_line_yields_one_cell_per_iteration_to_the_edge(int startRow, int startCol, int delay, int stepRow, int stepCol, string[] expected)
    {
        // Vector2i takes the column step first and the row step second, the reverse of At(row,
        // col). With start (2, 0) and row step -1 the line gives 20, 10, 00, and then one empty
        // iteration, because it ends only on stepping off the board.
        var wave = new DestructionPropagator(null)
        {
            Type = Kind.Linear,
            StartingPosition = At(startRow, startCol),
            Direction = new Vector2i(stepCol, stepRow),
            StartDelay = delay,
        };

        Assert.Equal(expected, Run(wave, Board(5, 3)));
        Assert.True(wave.IsWorkDone());
    }

    [Fact]
    public void A_cell_that_stops_power_ups_is_still_hit_and_ends_the_line()
    {
        var mode = new FakeGameMode();
        mode.Stops.Add(At(0, 2));
        var wave = new DestructionPropagator(mode) { Type = Kind.Linear, StartingPosition = At(0, 1), Direction = Vector2i.East };

        // The stopping cell ends the line in the iteration that hits it, so there is no trailing
        // empty entry as at the board's edge, and columns 3 and 4 are not reached. A finished wave
        // can still be asked and yields nothing.
        Assert.Equal(new[] { "01", "02" }, Run(wave, Board(5, 1)));
        Assert.Empty(wave.GetPositionsForCurrentIteration(Board(5, 1)));
    }

    [Theory]
    [InlineData(1, 1, "11")]
    [InlineData(-1, 0, "")]
    public void A_single_wave_yields_its_cell_once(int row, int col, string expected)
    {
        var wave = new DestructionPropagator(null) { Type = Kind.Single, StartingPosition = At(row, col) };

        // A start off the board still takes one iteration, which is empty, so both cases expect a
        // list of one entry.
        Assert.Equal(new[] { expected }, Run(wave, Board(3, 3)));
    }

    [Theory]
    [InlineData(0, 0, 1, "00,01,10,11")]
    [InlineData(1, 1, 1, "00,01,02,10,11,12,20,21,22")]
    [InlineData(2, 2, 2, "00,01,02,03,10,11,12,13,20,21,22,23,30,31,32,33")]
    public void A_square_yields_its_on_board_cells_in_one_iteration(int row, int col, int radius, string expected)
    {
        var wave = new DestructionPropagator(null) { Type = Kind.Quad, StartingPosition = At(row, col), Radius = radius };

        // The square reaches radius cells each way and is clipped to the board, listed row by row.
        // Radius 2 around (2, 2) would span rows and columns 0 to 4, and index 4 is cut off,
        // leaving 16 cells.
        Assert.Equal(new[] { expected }, Run(wave, Board(4, 4)));
    }

    [Fact]
    public void A_clear_all_wave_expands_in_rings_and_runs_to_iteration_25()
    {
        var board = Board(9, 9);
        var wave = new DestructionPropagator(null) { Type = Kind.ClearAll, StartingPosition = At(4, 4) };
        var iterations = new List<List<Vector2i>>();
        // The iterations are kept as lists of cells, repeats included, because the counts below
        // depend on them.
        while (!wave.IsWorkDone())
        {
            iterations.Add(wave.GetPositionsForCurrentIteration(board));
            wave.Next();
        }

        // Iterations 0 to 25 make 26. After the start cell, ring n comes at iteration 2n - 1 and
        // the even iterations between are empty, so ring 1 is at 1, ring 2 at 3 and ring 3 at 5.
        Assert.Equal(26, iterations.Count);
        Assert.Equal(new[] { At(4, 4) }, iterations[0]);
        Assert.Equal(Enumerable.Repeat(At(4, 4), 4), iterations[1]);
        Assert.All(iterations.Where((_, i) => i > 0 && i % 2 == 0), Assert.Empty);

        // Ring 2: the four orthogonal neighbours, each twice (mirror images over a zero offset coincide).
        Assert.Equal(8, iterations[3].Count);
        Assert.Equal(4, iterations[3].Distinct().Count());
        Assert.All(iterations[3], p => Assert.Equal(1, Math.Abs(p.Row - 4) + Math.Abs(p.Col - 4)));

        // Ring 3: diagonals once, straight two-steps twice, knight moves once.
        Assert.Equal((4 * 1) + (4 * 2) + 8, iterations[5].Count);

        // The first 14 iterations end with ring 7 at index 13. By then all 81 cells of the 9 by 9
        // board have been hit, and Distinct is needed because rings repeat cells.
        var allByRing7 = iterations.Take(14).SelectMany(c => c).Distinct().Count();
        Assert.Equal(81, allByRing7);
        Assert.Empty(iterations[24]);
    }

    [Fact]
    public void In_the_cotton_candy_mode_a_ring_cell_without_a_clear_diagonal_is_left_out()
    {
        var mode = new FakeGameMode(GameModeType.CottonCandy);
        var board = Board(3, 3);

        // Every diagonal neighbour of the corner (0, 0) is on the board only at (1, 1); stopping it isolates the corner.
        mode.Stops.Add(At(1, 1));
        var wave = new DestructionPropagator(mode) { Type = Kind.ClearAll, StartingPosition = At(1, 1) };
        var cells = new List<Vector2i>();
        while (!wave.IsWorkDone())
        {
            cells.AddRange(wave.GetPositionsForCurrentIteration(board));
            wave.Next();
        }

        Assert.DoesNotContain(At(0, 0), cells);
        // The edge cell (0, 1) stays in: its diagonals (1, 0) and (1, 2) are on the board and not
        // stopped.
        Assert.Contains(At(0, 1), cells);
    }

    [Fact]
    public void A_waiting_wave_yields_nothing_until_its_delay_has_passed()
    {
        var wave = new DestructionPropagator(null) { Type = Kind.Single, StartingPosition = At(0, 0), StartDelay = 2 };

        // A delay of 2 gives two empty iterations, and the cell comes in the third.
        Assert.Equal(new[] { "", "", "00" }, Run(wave, Board(2, 2)));
    }
}
