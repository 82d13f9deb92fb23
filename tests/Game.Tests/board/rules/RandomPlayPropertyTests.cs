/*
 * Plays seeded random games against the board model and checks rules that must hold after each
 * tap. The first test clears matched groups through the controllers, lets blocks fall, refills,
 * and compares colour counts with a running expectation. The second adds random portal links and
 * removes blocks directly, to show that falling and refilling end and never duplicate a block.
 * Gravity has to run before the refill in both.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

/// <summary>
/// Random boards and random taps, seeded: after every tap, gravity and refill the board stays whole, and colours
/// change only by the blocks cleared and the blocks spawned.
/// </summary>
public sealed class RandomPlayPropertyTests
{
    /// <summary>
    /// Each colour fills 2 of the 11 letters and the other three signs 1 each. The caller keeps
    /// drawing from the same Random, so changing the number of draws here alters the later taps for
    /// a given seed.
    /// </summary>
    private static BoardData RandomBoard(Random random, int size)
    {
        const string cells = "RRGGBBYY.#k";
        var rows = new string[size];
        for (var row = 0; row < size; row++)
        {
            rows[row] = new string(Enumerable.Range(0, size).Select(_ => cells[random.Next(cells.Length)]).ToArray());
        }

        return Parse(rows);
    }

    private static Dictionary<BlockColor, int> Colours(BoardData board)
    {
        var counts = new Dictionary<BlockColor, int>();
        foreach (var block in board.BlockGrid)
        {
            var color = block.GetColor();
            if (color != BlockColor.None)
            {
                counts[color] = counts.GetValueOrDefault(color) + 1;
            }
        }

        return counts;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_board_stays_whole_through_random_taps(int seed)
    {
        var random = new Random(seed);
        var board = RandomBoard(random, 9);
        using var rules = new RulesFixture(board, seed: seed);
        // Settles the start position first, so that holes in the random board are not mistaken for
        // faults after the first tap.
        rules.Model.ApplyGravity();
        rules.Model.CreateMissingBlocksOnTop();

        for (var tap = 0; tap < 40; tap++)
        {
            var groups = rules.Model.CheckAllPossibleMatchN(rules.Mode);
            if (groups.Count == 0)
            {
                // Without a group there is nothing to tap; the reshuffle uses up this round and
                // its checks are skipped.
                rules.Model.Reshuffle();
                continue;
            }

            var group = groups.Values.ElementAt(random.Next(groups.Count)).GetResultLocations();
            // Counts and colour must be read before the hits, which empty the cells. With 20 reds,
            // a group of 3 and 2 red spawns, the expectation goes from 20 to 17 to 19.
            var expected = Colours(board);
            var color = board.BlockGrid[group[0].Row, group[0].Col].GetColor();
            expected[color] -= group.Count;

            foreach (var cell in group)
            {
                rules.Holder.GetActionsWhenBlockHitAtPosition(cell, cell, board, rules.Mode, ActionHitType.FromPowerup);
                rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(cell, board, rules.Mode, ActionHitType.FromColorClick);
            }

            rules.Model.ApplyGravity();
            var spawned = rules.Model.CreateMissingBlocksOnTop();
            foreach (var made in spawned)
            {
                // A spawned block without a colour would add a None entry that Colours never
                // counts, so the final comparison also requires coloured spawns.
                var c = made.Data.GetColor();
                expected[c] = expected.GetValueOrDefault(c) + 1;
            }

            var ids = new HashSet<int>();
            for (var row = 0; row < 9; row++)
            {
                for (var col = 0; col < 9; col++)
                {
                    var block = board.BlockGrid[row, col];
                    Assert.NotEmpty(block.Modifiers);
                    Assert.True(ids.Add(block.Id), $"Id {block.Id} twice after tap {tap}");

                    // An empty playable cell is allowed only below a block that does not fall.
                    if (block.IsEmpty())
                    {
                        // One block that does not fall, anywhere above in the column, is enough.
                        // In row 0 the range is empty, so an empty cell there always fails.
                        var heldUp = Enumerable.Range(0, row).Any(r => !board.BlockGrid[r, col].IsAffectedByGravity());
                        Assert.True(heldUp, $"Cell {row},{col} left empty after tap {tap}");
                    }
                }
            }

            // Colours cleared to zero are dropped because Colours has no entry for them, and both
            // sides are sorted because dictionary order is not guaranteed.
            Assert.Equal(expected.Where(e => e.Value != 0).OrderBy(e => e.Key), Colours(board).OrderBy(e => e.Key));
        }
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    public async Task Random_portal_links_circles_included_never_hang_or_double_a_block(int seed)
    {
        // Runs on another thread so that an endless portal loop can be timed out instead of
        // blocking the test.
        var run = Task.Run(() =>
        {
            var random = new Random(seed);
            var board = RandomBoard(random, 7);
            for (var link = 0; link < 6; link++)
            {
                // The four coordinates are drawn independently, so a link may lead back to its own
                // cell or close a circle.
                Link(board, random.Next(7), random.Next(7), random.Next(7), random.Next(7));
            }

            using var rules = new RulesFixture(board, seed: seed);
            for (var tap = 0; tap < 15; tap++)
            {
                var groups = rules.Model.CheckAllPossibleMatchN(rules.Mode);
                if (groups.Count > 0)
                {
                    foreach (var cell in groups.Values.ElementAt(random.Next(groups.Count)).GetResultLocations())
                    {
                        rules.Model.RemoveBlock(cell, false);
                    }
                }

                rules.Model.ApplyGravity();
                var made = rules.Model.CreateMissingBlocksOnTop();
                // Two spawns on one cell would make the distinct count smaller than the total.
                Assert.Equal(made.Count, made.Select(b => b.BoardPosition).Distinct().Count());

                var ids = new HashSet<int>();
                foreach (var block in board.BlockGrid)
                {
                    Assert.NotEmpty(block.Modifiers);
                    Assert.True(ids.Add(block.Id));
                }
            }
        });

        // The delay only ends the waiting; it does not stop a hung run.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20)));

        Assert.Same(run, first);
        // WhenAny does not rethrow, so this await is what brings out an assertion that failed
        // inside the run.
        await run;
    }
}
