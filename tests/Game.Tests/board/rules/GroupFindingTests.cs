/*
 * Checks how a board is split into groups of touching cells with the same colour. A search labels
 * cells in reading order, merges labels that turn out to meet, and returns groups keyed by label;
 * CheckAllPossibleMatchN then drops those too small for the rules. The tests compare whole answers
 * as text, check the fast search against the step-by-step one, and cover reuse: a memo for
 * unchanged boards, and one operations object used for several or nested searches.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

public sealed class GroupFindingTests
{
    /// <summary>
    /// Uses a new operations object and no memo, so the answer depends only on the board and mode.
    /// The memo test relies on this for comparison.
    /// </summary>
    private static Dictionary<int, MatchResult> Groups(BoardData board, FakeGameMode? mode = null) =>
        new BoardSquareLayoutOperations().CheckAllPossibleMatchN(new BoardRules(), mode, board);

    /// <summary>
    /// Writes groups and cells in the order returned, so comparing two texts also checks keys and
    /// ordering, not only membership.
    /// </summary>
    private static string Describe(Dictionary<int, MatchResult> groups) =>
        string.Join(" | ", groups.Select(g => g.Key + ":" + string.Join(",", g.Value.GetResultLocations().Select(p => $"{p.Row}{p.Col}"))));

    [Theory]
    [InlineData(new[] { "BB", "BB" }, "1:00,01,10,11")]
    // U shape: the arms get labels 1 and 2 and meet only in the bottom row; the key stays the first cell's label.
    [InlineData(new[] { "BRB", "BRB", "BBB" }, "1:00,02,10,12,20,21,22 | 2:01,11")]
    // Corners never join; single cells are dropped under the two-cell rule.
    [InlineData(new[] { "BR", "RB" }, "")]
    // Groups come in the order of their first cell, keyed by that cell's provisional label.
    [InlineData(new[] { "RGG", "RBB", "YBY" }, "1:00,10 | 2:01,02 | 3:11,12,21")]
    // Empty, null and blocker cells never group, not even with each other.
    [InlineData(new[] { "..#", "..#", "kkB" }, "")]
    // Two adjacent power-ups have no colour and group; a power-up does not join the colour block next to it.
    [InlineData(new[] { "rbR", "YGR" }, "1:00,01 | 2:02,12")]
    public void Groups_come_in_first_cell_order_with_the_smallest_label_as_key(string[] rows, string expected)
    {
        // In the U case the top row opens labels 1, 2 and 3 for its B, R and B. The bottom row
        // ties 3 to 1, so the blue cells are listed under 1 while red keeps 2.
        Assert.Equal(expected, Describe(Groups(Parse(rows))));
    }

    [Fact]
    public void All_groups_include_single_cells_and_cover_every_cell_once()
    {
        var board = Parse("BR#", ".RB", "kBB");
        var groups = new BoardSquareLayoutOperations().GetBoardGroupsByColor(board, null);

        var cells = groups.Values.SelectMany(g => g.GetResultLocations()).ToList();
        // All 9 cells are counted, including the null, empty and cookie cells, which each form a
        // group of one.
        Assert.Equal(9, cells.Count);
        Assert.Equal(9, cells.Distinct().Count());
        // Under Match1 a single cell is enough, so no group is dropped and the count equals that
        // of the unfiltered search.
        Assert.Equal(groups.Count, new BoardSquareLayoutOperations()
            .CheckAllPossibleMatchN(new BoardRules { GameMatchType = BoardRules.MatchType.Match1 }, null, board).Count);
    }

    [Fact]
    public void A_hidden_cell_stays_alone_even_between_blocks_of_its_colour()
    {
        var mode = new FakeGameMode();
        mode.Hidden.Add(At(0, 1));

        var groups = Groups(Parse("BBB", "RGR"), mode);

        // With (0, 1) hidden, the outer blue blocks have no blue neighbour left, and every group
        // falls below two cells.
        Assert.Empty(groups);
    }

    [Fact]
    public void A_caged_block_does_not_join_its_neighbours()
    {
        var board = Parse("BBR", "GGR");
        board.BlockGrid[0, 1].AddModifier(new CageModifier());

        var groups = Groups(board);

        // Dropped single cells still use up a label: (0, 0) takes 1 and the caged (0, 1) takes 2,
        // so the first group kept has key 3. Keys can have gaps and are not positions in the
        // result.
        Assert.Equal("3:02,12 | 4:10,11", Describe(groups));
    }

    [Fact]
    public void A_memo_answers_an_unchanged_board_with_its_groups_and_any_change_a_search_reads_with_new_ones()
    {
        var board = Parse("RGG", "RBB", "YBY");
        var mode = new FakeGameMode();
        var memo = new GroupSearchMemo();
        var ops = new BoardSquareLayoutOperations();
        var rules = new BoardRules();

        var first = ops.CheckAllPossibleMatchN(rules, mode, board, memo);
        // The same object comes back, not merely an equal one, and Reused counts only this second
        // call, since the first had to search.
        Assert.Same(first, ops.CheckAllPossibleMatchN(rules, mode, board, memo));
        Assert.Equal(1, memo.Reused);

        // A recoloured block, a cage and a cell the mode hides each change what a search reads.
        var changes = new Action[]
        {
            () => board.BlockGrid[2, 2].GetModifier<ColorModifier>()!.Color = BlockColor.Blue,
            () => board.BlockGrid[0, 1].AddModifier(new CageModifier()),
            () => mode.Hidden.Add(At(1, 0)),
        };
        // The changes pile up on one board. Each also alters the groups: the first joins (2, 2) to
        // the blue ones, the cage splits the green pair and the hidden cell splits the red pair.
        foreach (var change in changes)
        {
            // Asking first makes sure the memo holds the answer for the current state, so a stale
            // reuse after the change would return this very object.
            var before = ops.CheckAllPossibleMatchN(rules, mode, board, memo);
            change();
            var after = ops.CheckAllPossibleMatchN(rules, mode, board, memo);
            Assert.NotSame(before, after);
            // The new answer must also be right, so it is compared with a search that has no memo.
            Assert.Equal(Describe(Groups(board, mode)), Describe(after));
        }

        // Forgotten, the memo labels the board again even though nothing changed.
        var kept = ops.CheckAllPossibleMatchN(rules, mode, board, memo);
        memo.Forget();
        Assert.NotSame(kept, ops.CheckAllPossibleMatchN(rules, mode, board, memo));
    }

    [Fact]
    public void IsMatchValid_finds_the_group_key_of_a_cell_and_zero_outside_every_group()
    {
        var ops = new BoardSquareLayoutOperations();
        var groups = Groups(Parse("RGG", "RBY"));

        Assert.Equal(1, ops.IsMatchValid(groups, At(1, 0)));
        Assert.Equal(2, ops.IsMatchValid(groups, At(0, 2)));
        // The lone blue cell was dropped from the groups. Zero can mean "no group" because labels
        // start at 1.
        Assert.Equal(0, ops.IsMatchValid(groups, At(1, 1)));
    }

    [Fact]
    public void A_spiral_merges_through_several_equivalences_into_one_group()
    {
        // Each new row links labels that were only linked to each other through later rows.
        var board = Parse(
            "BRBRB",
            "BRBRB",
            "BRBRB",
            "BBBBB");

        var groups = Groups(board);

        // The three blue columns give 9 cells and the bottom row 5 more, making 14 in one group.
        // The two red columns stay apart, which makes three groups in all.
        Assert.Equal(3, groups.Count);
        Assert.Equal(14, groups[1].GetResultLocations().Count);
        Assert.Equal(At(0, 0), groups[1].GetResultLocations()[0]);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_fast_labelling_agrees_with_the_three_reference_steps(int seed)
    {
        var random = new Random(seed);
        // Each colour letter appears twice, so it is drawn more often than the special cells and
        // groups of some size form.
        const string cells = "RRGGBB.#krb";
        var rows = Enumerable.Range(0, 9).Select(_ => new string(Enumerable.Range(0, 9).Select(_ => cells[random.Next(cells.Length)]).ToArray())).ToArray();
        var board = Parse(rows);
        var mode = new FakeGameMode();
        mode.Hidden.Add(At(random.Next(9), random.Next(9)));
        var ops = new BoardSquareLayoutOperations();

        var fast = ops.GetBoardGroupsByColor(board, mode);
        var reference = ops.GetBoardGroupsByColorStepByStep(board, mode);

        // Neither search filters by size, so single cells and their labels have to agree too.
        Assert.Equal(Describe(reference), Describe(fast));
    }

    /// <summary>
    /// Draws from the caller's generator, so which board comes out depends on the seed and on the
    /// draws made before.
    /// </summary>
    private static BoardData RandomBoard(Random random, int height, int width)
    {
        const string cells = "RRGGBB.#krb";
        return Parse(Enumerable.Range(0, height)
            .Select(_ => new string(Enumerable.Range(0, width).Select(_ => cells[random.Next(cells.Length)]).ToArray()))
            .ToArray());
    }

    [Fact]
    public void Searches_of_boards_of_different_sizes_in_a_row_each_agree_with_the_reference_and_keep_their_answers()
    {
        var random = new Random(5);
        var ops = new BoardSquareLayoutOperations();
        // The sizes shrink from 81 cells to 6, then grow to 44 and 81, all on one operations
        // object. Anything left over from a larger search would show up in a smaller one.
        var boards = new[] { RandomBoard(random, 9, 9), RandomBoard(random, 2, 3), RandomBoard(random, 11, 4), RandomBoard(random, 9, 9) };

        var answers = boards.Select(b => ops.GetBoardGroupsByColor(b, null)).ToList();
        // The texts are taken before further searches run, so the last check can tell whether an
        // earlier answer was altered later.
        var described = answers.Select(Describe).ToList();

        for (var i = 0; i < boards.Length; i++)
        {
            Assert.Equal(Describe(ops.GetBoardGroupsByColorStepByStep(boards[i], null)), described[i]);
        }

        // Later searches did not change what earlier ones answered.
        Assert.Equal(described, answers.Select(Describe));
    }

    [Fact]
    public void A_search_started_from_inside_another_search_leaves_the_outer_one_right()
    {
        var random = new Random(8);
        var outer = RandomBoard(random, 9, 9);
        var inner = RandomBoard(random, 5, 7);
        var ops = new BoardSquareLayoutOperations();
        // The reference is computed without a mode, which is valid because the mode used below
        // hides no cell.
        var expected = Describe(ops.GetBoardGroupsByColorStepByStep(outer, null));
        var innerExpected = Describe(ops.GetBoardGroupsByColorStepByStep(inner, null));
        var mode = new FakeGameMode();
        var innerAnswers = new List<string>();
        mode.HiddenAsked = _ =>
        {
            // The inner search runs once, at the first cell the outer search asks about. It is
            // given no mode, so it does not call back in here.
            if (innerAnswers.Count == 0)
            {
                innerAnswers.Add(Describe(ops.GetBoardGroupsByColor(inner, null)));
            }
        };

        var answer = ops.GetBoardGroupsByColor(outer, mode);

        Assert.Equal(expected, Describe(answer));
        // Besides checking the inner answer, this shows the callback really ran; otherwise the
        // list would be empty and the test would prove nothing.
        Assert.Equal([innerExpected], innerAnswers);
    }

    [Fact]
    public void The_table_queries_follow_labels_down_to_their_roots()
    {
        var ops = new BoardSquareLayoutOperations();
        var table = new Dictionary<int, HashSet<int>>
        {
            [1] = [1],
            [2] = [2, 4],
            [3] = [3, 2],
            [4] = [4, 3],
        };

        // From 4 the smallest linked label is 3, from 3 it is 2, and 2 has none smaller, so the
        // root is 2. A label missing from the table, such as 7, is its own root.
        Assert.Equal(2, ops.FindLabelRoot(table, 4));
        Assert.Equal(1, ops.FindLabelRoot(table, 1));
        Assert.Equal(7, ops.FindLabelRoot(table, 7));
        Assert.Equal(2, ops.FindLabelEquivalences(table, 2));
        Assert.Equal(9, ops.FindLabelEquivalences(table, 9));

        // Labels 2, 3 and 4 are linked in a chain, so the entry for 3 must hold all of them
        // although its own row names only 3 and 2. Sets have no fixed order, hence the sort.
        var reduced = ops.ReduceEquivalences(table);
        Assert.Equal(new[] { 2, 3, 4 }, reduced[3].OrderBy(l => l));
        Assert.Equal(new[] { 1 }, reduced[1]);
    }
}
