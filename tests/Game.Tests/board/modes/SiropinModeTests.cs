/*
 * Checks the syrup controller on small boards: finding clusters in the mask, hiding cells, and
 * hitting, splitting, merging or destroying clusters. Start places the mask and goal before
 * creating the controller. The hit tests then follow the order of a turn:
 * GenerateStartTurnActions, OnMatchedBlocks, and OnGoingToApplyGravity, which hands over the
 * queued split or death. Clusters and grid change already during the match, so SyrupCheck can
 * compare them before the queue is read.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.GameModes;
using ZEP.GameModes.Siropin;
using ZEP.TileMap;
using static Game.Tests.Modes.ModeFixture;

namespace Game.Tests.Modes;

[Collection(ProcessWideCollection.Name)]
public sealed class SiropinModeTests
{
    private static (ModeFixture Fixture, SiropinGameModeController Mode) Start(
        string[] board,
        string[] syrup,
        int goal = 3,
        Action<ZEP.Config.GameConfig>? configure = null)
    {
        var fixture = new ModeFixture(board, GameModeType.Siropin, configure);
        fixture.Board.ExtraGrids[GridType.Siropin] = Mask(GridType.Siropin, syrup);
        // A goal of 0 leaves the objective list empty instead of adding a finished goal.
        if (goal > 0)
        {
            fixture.Goal(new SiropinModifier(), GameModeType.Siropin, goal);
        }

        var mode = new SiropinGameModeController(fixture.Level);
        mode.Init(new LevelUIData { RemainingMoves = 10 }, fixture.Level.Objectives);
        return (fixture, mode);
    }

    /// <summary>
    /// Lists the clusters in the controller's order, separated by bars, with each cluster's cells
    /// in stored order, so both orders are part of a comparison.
    /// </summary>
    private static string Layout(SiropinGameModeController mode) =>
        string.Join(" | ", mode.GetSiropinClusterList().Select(c => string.Join(" ", c.ClusterPositions.Select(p => p.X + "," + p.Y))));

    [Fact]
    public void Detection_gives_every_cell_to_one_cluster_even_beside_two()
    {
        // The clusters come out in the order of a scan down each column in turn, starting at
        // (0,1), (0,3), (1,0) and (1,4). Neighbouring clusters can stay apart: (1,0) lies right
        // above (1,1) but starts a cluster of its own.
        var (fixture, mode) = Start(
            ["BBB", "BBB", "BBB", "BBB", "BBB"],
            [".xx", "xxx", "...", "x..", ".x."]);
        using var _ = fixture;

        // (2,1) touches the first cluster on its left and the third above it: it joins the first only.
        Assert.Equal("0,1 1,1 2,1 | 0,3 | 1,0 2,0 | 1,4", Layout(mode));
        Assert.Empty(SyrupCheck.Disagreements(mode));
    }

    [Fact]
    public void Areas_touching_only_at_a_corner_are_two_clusters()
    {
        var (fixture, mode) = Start(["BBBB", "BBBB", "BBBB"], ["x...", ".x..", "...."]);
        using var _ = fixture;

        // (0,0) and (1,1) meet only diagonally, and a diagonal does not join cells.
        Assert.Equal(2, mode.GetSiropinClusterList().Count);
    }

    [Fact]
    public void Covered_cells_refuse_taps_except_with_the_orb_and_carry_one_fixed_syrup_layer()
    {
        var (fixture, mode) = Start(["BBB", "BBB"], ["x..", "..."]);
        using var _ = fixture;

        // The second argument tells whether the tap is made with the orb; only that one gets
        // through the syrup.
        Assert.False(mode.CanUserClickInPosition(Cell(0, 0), false));
        Assert.True(mode.CanUserClickInPosition(Cell(0, 0), true));
        Assert.True(mode.IsPositionHidden(Cell(0, 0)));
        Assert.False(mode.IsPositionHidden(Cell(1, 0)));
        var layers = fixture.Board.BlockGrid[0, 0].Modifiers.OfType<SiropinModifier>().ToList();
        Assert.Single(layers);
        Assert.False(layers[0].AffectedByGravity);

        // A valid click releases the layer so that it can fall with its block during the move;
        // until then it is held in place.
        mode.OnValidClickOnBoard();
        Assert.True(layers[0].AffectedByGravity);
    }

    [Fact]
    public void End_of_turn_puts_syrup_layers_back_where_the_grid_says()
    {
        var (fixture, mode) = Start(["BBB", "BBB"], ["x..", "..."]);
        using var _ = fixture;
        // This grid is indexed row first, so [1, 0] is the block right below [0, 0].
        var grid = fixture.Board.BlockGrid;

        // The covered block fell away during the move; an empty block took its place and the syrup block sits lower.
        (grid[0, 0], grid[1, 0]) = (ZEP.Utils.BlockFactory.CreateBlock(), grid[0, 0]);
        // This block keeps syrup as its only layer. Once the syrup is taken away nothing would be
        // left, so the controller has to put an empty layer in its place.
        grid[1, 1].Modifiers.Clear();
        grid[1, 1].Modifiers.Add(new SiropinModifier());
        // The mask still marks only (0,0). The turn's end therefore adds syrup to the block now
        // standing there and removes it from the two blocks below that should not have it.
        mode.GenerateEndTurnActions(1);

        Assert.Single(grid[0, 0].Modifiers.OfType<SiropinModifier>());
        Assert.Empty(grid[1, 0].Modifiers.OfType<SiropinModifier>());
        Assert.IsType<EmptyModifier>(Assert.Single(grid[1, 1].Modifiers));
    }

    [Fact]
    public void A_hit_single_cluster_dies_at_once_and_counts_when_its_death_is_queued()
    {
        var (fixture, mode) = Start(["BBBB", "BBBB"], ["x...", "...."], goal: 1);
        using var _ = fixture;
        mode.GenerateStartTurnActions(1);

        var list = mode.OnMatchedBlocks(ModifierType.Color, Cell(1, 0), [Cell(1, 0), Cell(2, 0)], false);

        // The cluster and its grid cell are gone as soon as the match is handled, while the
        // returned actions hold only the hit; the death is shown later.
        Assert.Empty(mode.GetSiropinClusterList());
        Assert.False(mode.GetSiropinGridData()!.Grid[0, 0]);
        Assert.Contains(list!, a => a is BoardViewActionSiropinHit);
        // The goal falls from 1 to 0 with the queued death action, and that finishes the level.
        var queued = mode.OnGoingToApplyGravity();
        var death = Assert.IsType<BoardViewActionSiropinDestroyCluster>(Assert.Single(queued!));
        Assert.Equal(0, death.LevelObjective!.Count);
        Assert.True(mode.LevelFinished());
        // Reading the queue empties it, so a second call has nothing to hand over.
        Assert.Null(mode.OnGoingToApplyGravity());
    }

    [Fact]
    public void Without_dying_a_hit_single_cell_jumps_away_and_the_goal_stays()
    {
        var (fixture, mode) = Start(
            ["BBBBB", "BBBBB", "BBBBB"],
            ["x....", ".....", "....."],
            goal: 1,
            configure: c => c.ShouldSiropinDie = false);
        using var _ = fixture;
        mode.GenerateStartTurnActions(1);

        mode.OnMatchedBlocks(ModifierType.Color, Cell(1, 0), [Cell(1, 0)], false);

        var cluster = Assert.Single(mode.GetSiropinClusterList());
        Assert.Single(cluster.ClusterPositions);
        // The target cell is not fixed; it only has to differ from where the cell started.
        Assert.NotEqual(Cell(0, 0), cluster.ClusterPositions[0]);
        Assert.Equal(1, mode.GetLevelObjectiveProgress()[0].Count);
        Assert.Empty(SyrupCheck.Disagreements(mode));
        // A jump is reported as a split action, not as a death, which is why the goal above still
        // stands at 1.
        Assert.IsType<BoardViewActionSiropinSplitCluster>(Assert.Single(mode.OnGoingToApplyGravity()!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_split_keeps_clusters_and_grid_in_agreement_and_hits_once_per_turn(int method)
    {
        // The mask holds eight covered cells, five in the upper group and three at the lower
        // right, and the same board is run with each of the three translation methods.
        var (fixture, mode) = Start(
            ["BBBBBBB", "BBBBBBB", "BBBBBBB", "BBBBBBB", "BBBBBBB"],
            [".......", ".xxx...", ".xx....", ".....x.", "....xx."],
            configure: c => c.SiropinTranslationMethod = method);
        using var _ = fixture;
        mode.GenerateStartTurnActions(1);

        var first = mode.OnMatchedBlocks(ModifierType.Color, Cell(1, 3), [Cell(1, 3), Cell(2, 3)], false);
        // Both matched cells lie right below syrup, at (1,2) and (2,2), yet the match gives one
        // hit and not one per contact.
        Assert.Single(first!, a => a is BoardViewActionSiropinHit);
        Assert.Empty(SyrupCheck.Disagreements(mode));

        // Every cluster touched by now was hit, made or grown this turn: the same match again hits nothing.
        var again = mode.OnMatchedBlocks(ModifierType.Color, Cell(1, 3), [Cell(1, 3), Cell(2, 3)], false);
        // The second match may return null, which is read here as no actions.
        Assert.DoesNotContain(again ?? [], a => a is BoardViewActionSiropinHit);

        var split = Assert.IsType<BoardViewActionSiropinSplitCluster>(Assert.Single(mode.OnGoingToApplyGravity()!));
        Assert.Same(mode, split.Controller);
        // The action refers to the live clusters, so each one must be the same object that the
        // controller finds by its id, while ids listed as obsolete must no longer be found.
        Assert.All(split.NewClusters.Concat(split.MergeClusters), c => Assert.Same(c, mode.GetClusterByID(c.InstanceID)));
        Assert.All(split.ObsoleteClusters, id => Assert.Null(mode.GetClusterByID(id)));
        // Splitting and merging never add syrup. Fewer than eight cells are allowed, because
        // reshaping a piece can drop cells that have no place.
        Assert.True(mode.GetSiropinClusterList().Sum(c => c.Count) <= 8);
    }

    [Fact]
    public void A_piece_landing_beside_a_cluster_merges_into_it()
    {
        // A cut between columns sends the right piece one cell east: onto the doorstep of the cluster beyond.
        var (fixture, mode) = Start(
            ["BBBBB", "BBBBB"],
            [".xx.x", "....."],
            configure: c => c.SiropinTranslationMethod = 2);
        using var _ = fixture;
        mode.GenerateStartTurnActions(1);
        // The cluster at (4,0) is second in the list. It is fetched before the match so that the
        // test can show that this same object grows.
        var lower = mode.GetSiropinClusterList()[1];

        // The match at (1,1) touches (1,0) from below. The pair is cut into (1,0), which goes west
        // to (0,0), and (2,0), which goes east to (3,0) and so touches (4,0).
        mode.OnMatchedBlocks(ModifierType.Color, Cell(1, 1), [Cell(1, 1)], false);

        var split = Assert.IsType<BoardViewActionSiropinSplitCluster>(Assert.Single(mode.OnGoingToApplyGravity()!));
        Assert.Equal([lower], split.MergeClusters);
        // Only the pair that was cut disappears; the cluster that takes in a piece keeps its
        // identity.
        Assert.Single(split.ObsoleteClusters);
        Assert.Equal("0,0", string.Join(" ", split.NewClusters.Single().ClusterPositions.Select(p => p.X + "," + p.Y)));
        // The cell taken in is appended after the cluster's own, so 4,0 comes before 3,0.
        Assert.Equal("4,0 3,0", string.Join(" ", lower.ClusterPositions.Select(p => p.X + "," + p.Y)));
        Assert.Empty(SyrupCheck.Disagreements(mode));
    }

    [Fact]
    public void The_random_method_gives_up_on_a_board_with_no_room()
    {
        var (fixture, mode) = Start(["BBB", "BBB"], ["xxx", "xxx"], configure: c => c.SiropinTranslationMethod = 0);
        using var _ = fixture;
        var piece = new SiropinCluster();
        piece.AddToCluster(Cell(0, 0));

        // All six cells are under syrup, so no free target exists. The call has to end with false
        // and leave the piece where it was.
        Assert.False(mode.TranslateClusterToRandomPosition(piece, Guid.Empty, [piece], 0));
        Assert.Equal(Cell(0, 0), piece.ClusterPositions[0]);
    }

    [Fact]
    public void Candidates_inside_the_radius_sweep_narrowing_lines_ahead_of_the_piece()
    {
        var (fixture, mode) = Start(["BBBBBBBBB"], ["........."]);
        using var _ = fixture;
        var piece = new SiropinCluster();
        piece.AddToCluster(Cell(4, 4));

        // The piece's own position is subtracted, and the offsets are sorted by row and then
        // column, so this check does not depend on the order in which candidates are made.
        var offsets = mode.GenerateSplitAccordingRandomRangeCandidates(piece, Vector2i.South, true)
            .Select(c => (c.X - 4, c.Y - 4)).OrderBy(o => o.Item2).ThenBy(o => o.Item1).ToList();

        // Going south, the row of the piece spans -3 to 2 without the piece itself, the next row
        // -2 to 1 and the last -1 to 0. Each line loses one cell at both ends, which gives 5 + 4 +
        // 2 = 11 candidates.
        Assert.Equal(
            [(-3, 0), (-2, 0), (-1, 0), (1, 0), (2, 0), (-2, 1), (-1, 1), (0, 1), (1, 1), (-1, 2), (0, 2)],
            offsets);
        // Here the order matters: the cell straight ahead to the west comes first, then its
        // neighbours below and above. The candidates are not limited to the board, which is only
        // one row high.
        Assert.Equal(
            [Cell(3, 4), Cell(3, 5), Cell(3, 3)],
            mode.GenerateSplitAccordingDirectionCandidates(piece, Vector2i.West, false));
    }

    [Fact]
    public void Syrup_counts_only_by_dying_and_a_level_without_a_syrup_goal_is_judged_by_its_others()
    {
        var (fixture, mode) = Start(["BBB"], ["x.."], goal: 0);
        using var _ = fixture;
        var covered = fixture.Board.BlockGrid[0, 0];

        // A covered block passed to the ordinary goal counting gives null, so syrup is not counted
        // by that route.
        Assert.Null(mode.ApplyBlockToObjectives(covered));
        // With no goals at all, nothing is left to do and the level counts as finished, although
        // syrup is still on the board.
        Assert.True(mode.LevelFinished());
        // Even for an id that belongs to no cluster an action is made; it simply carries no goal.
        Assert.Null(mode.CreateDestroyAction(Guid.NewGuid()).LevelObjective);
    }

    [Fact]
    public void Syrup_on_a_hole_in_the_level_is_dropped_with_an_error()
    {
        // The error is logged while the controller is being set up, so capture starts before Start
        // is called.
        using var log = Log.Capture();
        var (fixture, mode) = Start(["B#B", "BBB"], [".x.", "..."]);
        using var _ = fixture;

        // The only marked cell, (1,0), is a hole in the board, so no cluster is left once it is
        // dropped.
        Assert.Empty(mode.GetSiropinClusterList());
        Assert.True(log.Contains("[Siropin] Syrup outside the playfield"));
    }
}
