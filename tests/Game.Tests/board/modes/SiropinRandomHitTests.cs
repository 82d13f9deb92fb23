/*
 * Stress test that drives a SiropinGameModeController directly, without playing frames. Each of
 * the six cases runs 40 seeded boards of up to 40 matches. A step picks open cells, reports them
 * as a match, announces gravity and then asks SyrupCheck for disagreements. Start and end turn
 * actions are interleaved so that syrup can also change between matches.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.GameModes;
using ZEP.TileMap;
using static Game.Tests.Modes.ModeFixture;

namespace Game.Tests.Modes;

/// <summary>
/// Random matches beside syrup, many turns and seeds, every translation method, with and without dying: after
/// every match no cell may belong to two clusters, no cluster may be empty or off the playfield, and the syrup grid
/// must say exactly what the clusters say.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SiropinRandomHitTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Clusters_and_grid_agree_after_every_random_match(int method, bool die)
    {
        // The seed goes to both the fixture and the match picker, so the seed and step in a
        // failure message lead back to the same sequence.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var fixture = new ModeFixture(
                ["BBBBBBB", "BBB#BBB", "BBBBBBB", "BBBBBBB", "BBBBB#B", "BBBBBBB"],
                GameModeType.Siropin,
                c =>
                {
                    c.SiropinTranslationMethod = method;
                    c.ShouldSiropinDie = die;
                },
                seed);
            fixture.Board.ExtraGrids[GridType.Siropin] = Mask(GridType.Siropin,
                "xx.....", ".xx.#..", "...xxx.", "x...x..", "xx...#x", "....xxx");
            fixture.Goal(new SiropinModifier(), GameModeType.Siropin, 30);
            var mode = new SiropinGameModeController(fixture.Level);
            mode.Init(new LevelUIData { RemainingMoves = 50 }, fixture.Level.Objectives);
            var random = new Random(seed);
            using var log = Log.Capture();

            for (var step = 0; step < 40; step++)
            {
                // A turn spans three matches: steps 0, 3, 6 open one and steps 2, 5, 8 close it.
                if (step % 3 == 0)
                {
                    mode.GenerateStartTurnActions(step);
                }

                // Recomputed at each step because a match or a turn action can change which cells
                // are hidden.
                var open = OpenCells(mode, fixture);
                if (open.Count == 0)
                {
                    // With no cell left to match the board is done, but the log checks after the
                    // loop still run.
                    break;
                }

                var start = open[random.Next(open.Count)];
                var match = new List<Vector2i> { start };
                // The match is one or two cells long: the east or south neighbour joins only if it
                // is open, which also rules out neighbours beyond the edge.
                var next = start + (random.Next(2) == 0 ? Vector2i.East : Vector2i.South);
                if (open.Contains(next))
                {
                    match.Add(next);
                }

                mode.OnMatchedBlocks(ModifierType.Color, start, match, false);
                mode.OnGoingToApplyGravity();
                var problems = SyrupCheck.Disagreements(mode);
                Assert.True(problems.Count == 0, $"method {method} die {die} seed {seed} step {step}: " + string.Join("; ", problems));
                if (step % 3 == 2)
                {
                    mode.GenerateEndTurnActions(step);
                }
            }

            // These catch errors the controller only logs, and clashes met while SyrupCheck fills
            // its own snapshot.
            Assert.False(log.Contains("Position: "), "a cell was claimed by two clusters");
            Assert.False(log.Contains("Position already exists in cluster"), "a merge met a cell the cluster already had");
        }
    }

    private static List<Vector2i> OpenCells(SiropinGameModeController mode, ModeFixture fixture)
    {
        var cells = new List<Vector2i>();
        for (var row = 0; row < fixture.Board.BoardSize.Row; row++)
        {
            for (var col = 0; col < fixture.Board.BoardSize.Col; col++)
            {
                // Cell takes the column first, while BlockGrid is indexed by row first.
                var cell = Cell(col, row);
                if (!mode.IsPositionHidden(cell) && !fixture.Board.BlockGrid[row, col].IsNull())
                {
                    cells.Add(cell);
                }
            }
        }

        return cells;
    }
}
