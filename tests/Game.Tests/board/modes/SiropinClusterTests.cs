/*
 * Checks the geometry of one syrup cluster without a controller or an engine: its corners,
 * splitting, reshaping into two lines, moving and merging. Most tests build a cluster with Of, run
 * one operation against a grid from Open, and compare the text from Cells. That text keeps the
 * stored order of the cells, so the tests fix the order as well as the set. The last test covers
 * the referee that remembers cells of clusters already handled.
 */
using Engine;
using ZEP;
using ZEP.GameModes;
using ZEP.GameModes.Siropin;
using static Game.Tests.Modes.ModeFixture;

namespace Game.Tests.Modes;

public sealed class SiropinClusterTests
{
    /// <summary>
    /// Makes a board with no holes, indexed column first; tests switch single cells off to make
    /// holes.
    /// </summary>
    private static bool[,] Open(int columns, int rows)
    {
        var grid = new bool[columns, rows];
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                grid[x, y] = true;
            }
        }

        return grid;
    }

    /// <summary>
    /// Cells are added one by one in the order given, and that order is what a later comparison
    /// sees.
    /// </summary>
    private static SiropinCluster Of(params (int Col, int Row)[] cells)
    {
        var cluster = new SiropinCluster();
        foreach (var (col, row) in cells)
        {
            cluster.AddToCluster(Cell(col, row));
        }

        return cluster;
    }

    private static string Cells(SiropinCluster cluster) =>
        string.Join(" ", cluster.ClusterPositions.Select(c => c.X + "," + c.Y));

    [Fact]
    public void Corners_follow_reading_order_not_the_bounding_box()
    {
        var cluster = Of((3, 1), (1, 2), (4, 0));

        // Rows are compared before columns: (4,0) comes first although it lies furthest right, and
        // (1,2) comes last although it lies furthest left.
        Assert.Equal(Cell(4, 0), cluster.MinPosition);
        Assert.Equal(Cell(1, 2), cluster.MaxPosition);
        Assert.Equal(new ClusterRect(1, 0, 4, 2), cluster.GetClusterRect());
        // Width is the difference between the edges, 4 - 1 = 3, and not the number of columns,
        // which would be 4.
        Assert.Equal(3, cluster.GetClusterRect().Width);
    }

    [Fact]
    public void Adding_a_member_twice_is_reported_and_changes_nothing()
    {
        var cluster = Of((1, 1), (2, 1));
        using var log = Log.Capture();

        cluster.AddToCluster(Cell(1, 1));

        Assert.Equal("1,1 2,1", Cells(cluster));
        Assert.True(log.Contains("[SiropinCluster] AddToCluster: Position already exists in cluster!"));
        // The log names the row before the column, so the cell (2,1) appears as Row: 1 Col: 2.
        Assert.True(log.Contains("ClusterPositions = [Row: 1 Col: 1 Row: 1 Col: 2 ]"));
    }

    [Theory]
    [InlineData(false, new[] { 0, 0, 1, 0, 2, 0 })] // one row: always by columns
    [InlineData(true, new[] { 2, 0, 2, 1, 2, 2 })] // first and last cell share a column: by rows
    public void Straight_clusters_split_across_their_length(bool vertical, int[] cells)
    {
        var cluster = new SiropinCluster();
        for (var i = 0; i < cells.Length; i += 2)
        {
            cluster.AddToCluster(Cell(cells[i], cells[i + 1]));
        }

        // The match at (5,5) touches none of the cells, so the cluster's own shape has to decide.
        Assert.Equal(vertical, cluster.IsSplitDirectionVertical([Cell(5, 5)]));
    }

    [Fact]
    public void Contacts_of_the_match_decide_the_split_direction()
    {
        // An L: the match lies beside the cluster's right cells, so the contacts point along columns.
        var cluster = Of((0, 0), (0, 1), (1, 1));

        // (2,1) touches only (1,1), from the right, which gives a vertical split. The two cells in
        // row 2 touch (0,1) and (1,1) from below, so their contacts lie along a row and the answer
        // is false.
        Assert.True(cluster.IsSplitDirectionVertical([Cell(2, 1)]));
        Assert.False(cluster.IsSplitDirectionVertical([Cell(0, 2), Cell(1, 2)]));
    }

    [Fact]
    public void Two_cells_split_into_two_single_cells_that_remember_their_parent()
    {
        var cluster = Of((3, 2), (4, 2));

        var pieces = cluster.Split(false, Open(6, 4));

        Assert.Equal(["3,2", "4,2"], pieces.Select(Cells));
        Assert.All(pieces, p => Assert.Equal(cluster.InstanceID, p.ParentInstanceID));
        // Splitting makes new clusters and leaves the source as it was; the pieces know it only by
        // its id.
        Assert.Equal("3,2 4,2", Cells(cluster));
    }

    [Fact]
    public void Five_in_a_row_split_two_and_three_and_the_three_stay_a_line()
    {
        var cluster = Of((0, 1), (1, 1), (2, 1), (3, 1), (4, 1));

        // Half of five, rounded down, goes to the first piece and the rest to the second. Three
        // cells are not folded into two lines.
        var pieces = cluster.Split(false, Open(7, 3));

        Assert.Equal("0,1 1,1", Cells(pieces[0]));
        Assert.Equal("2,1 3,1 4,1", Cells(pieces[1]));
    }

    /// <summary>
    /// Even sizes give two equal lines. Odd sizes do not share one rule for the extra cell: 5 and 7
    /// put it in the second line (2 + 3 and 3 + 4), while 9 puts it in the first (5 + 4).
    /// </summary>
    [Theory]
    [InlineData(4, "1,1 2,1 1,2 2,2")]
    [InlineData(5, "1,1 2,1 1,2 2,2 3,2")]
    [InlineData(6, "1,1 2,1 3,1 1,2 2,2 3,2")]
    [InlineData(7, "1,1 2,1 3,1 1,2 2,2 3,2 4,2")]
    [InlineData(8, "1,1 2,1 3,1 4,1 1,2 2,2 3,2 4,2")]
    [InlineData(9, "1,1 2,1 3,1 4,1 5,1 1,2 2,2 3,2 4,2")]
    public void Reshaping_makes_two_lines_from_the_anchor(int n, string expected)
    {
        // A wide row of n cells starting at column 1 on a roomy board.
        var cluster = new SiropinCluster();
        // With n = 9 the row covers columns 1 to 9 and just reaches the right edge of the
        // ten-column board.
        for (var i = 0; i < n; i++)
        {
            cluster.AddToCluster(Cell(1 + i, 1));
        }

        SiropinCluster.TransformClusterToParallelogram(cluster, Open(10, 4));

        Assert.Equal(expected, Cells(cluster));
    }

    [Fact]
    public void A_tall_cluster_is_reshaped_on_its_side()
    {
        var cluster = Of((2, 0), (2, 1), (2, 2), (2, 3));

        SiropinCluster.TransformClusterToParallelogram(cluster, Open(5, 6));

        // For a tall cluster the two lines run down the columns: rows 0 and 1 of column 2 first,
        // then the same rows of column 3.
        Assert.Equal("2,0 2,1 3,0 3,1", Cells(cluster));
    }

    [Fact]
    public void The_anchor_slides_up_and_left_until_the_shape_fits_a_small_board()
    {
        // Six cells in the bottom-right corner of a 4 x 3 board: the far corner starts off the board.
        var cluster = Of((1, 2), (2, 2), (3, 2), (1, 1), (2, 1), (3, 1));

        SiropinCluster.TransformClusterToParallelogram(cluster, Open(4, 3));

        Assert.Equal("1,1 2,1 3,1 1,2 2,2 3,2", Cells(cluster));
        // The shape reaches 2 columns and 1 row past its anchor. From (3,2) it would end at (5,3),
        // so the anchor moves back to (1,1), where it ends at (3,2).
        Assert.Equal(Cell(1, 1), SiropinCluster.GetValidMinPositionForParallelogram(Cell(3, 2), 2, 1, Open(4, 3)));
    }

    [Fact]
    public void Reshaped_cells_off_a_one_row_board_are_dropped_not_kept()
    {
        // Four cells want two lines; a board one row high has no second line, and the anchor search gives up at row 0.
        var board = Open(5, 1);
        var cluster = Of((0, 0), (1, 0), (2, 0), (3, 0));
        using var log = Log.Capture();

        SiropinCluster.TransformClusterToParallelogram(cluster, board);

        // The two cells meant for row 1 are lost, so reshaping can shrink a cluster, here from
        // four cells to two.
        Assert.Equal("0,0 1,0", Cells(cluster));
        Assert.True(log.Contains("[SiropinCluster] TransformClusterToParallelogram: newPosition out of board => "));
    }

    [Fact]
    public void Reshaped_cells_on_holes_are_dropped_not_kept()
    {
        var board = Open(4, 3);
        // The hole is at column 1, row 2, the middle of the second line when six cells are laid
        // out as 3 + 3 from (0,1); five cells remain.
        board[1, 2] = false;
        var cluster = Of((0, 1), (1, 1), (2, 1), (3, 1), (0, 2), (2, 2));

        SiropinCluster.TransformClusterToParallelogram(cluster, board);

        Assert.Equal("0,1 1,1 2,1 0,2 2,2", Cells(cluster));
    }

    [Fact]
    public void Translation_moves_the_anchor_or_restores_the_cluster_exactly()
    {
        var board = Open(6, 5);
        var syrup = new bool[6, 5];
        syrup[4, 3] = true;
        var cluster = Of((1, 1), (2, 1), (1, 2));
        var before = Cells(cluster);

        // Moving to the place where the cluster already stands counts as a failure.
        Assert.False(cluster.TranslateCluster(Cell(1, 1), board, syrup));
        Assert.False(cluster.TranslateCluster(Cell(3, 3), board, syrup)); // its second cell would land on syrup
        Assert.False(cluster.TranslateCluster(Cell(5, 0), board, syrup)); // off the right edge
        // The refused moves must leave neither a half-shifted cell nor a changed corner behind.
        Assert.Equal(before, Cells(cluster));
        Assert.Equal(Cell(1, 1), cluster.MinPosition);

        // The target is for the first corner, and the other cells keep their distance from it:
        // (1,1) to (0,3) shifts each cell by one column left and two rows down.
        Assert.True(cluster.TranslateCluster(Cell(0, 3), board, syrup));
        Assert.Equal("0,3 1,3 0,4", Cells(cluster));
        Assert.Equal(Cell(0, 3), cluster.MinPosition);
        Assert.Equal(Cell(0, 4), cluster.MaxPosition);
    }

    [Fact]
    public void Clusters_merge_only_when_touching_and_never_with_their_parent()
    {
        var parent = Of((0, 0));
        var piece = new SiropinCluster(parent.InstanceID);
        // The piece lies next to its parent at (0,0), so only the parent id given to the call
        // keeps the two from merging.
        piece.AddToCluster(Cell(1, 0));
        var touching = Of((2, 0));
        var sharingOnly = Of((1, 0));
        var apart = Of((3, 3));

        Assert.False(piece.CanMergeWithCluster(parent, parent.InstanceID));
        Assert.False(piece.CanMergeWithCluster(piece, Guid.Empty));
        Assert.True(piece.CanMergeWithCluster(touching, parent.InstanceID));
        // Covering the same cell is not contact; a merge needs cells that lie side by side.
        Assert.False(piece.CanMergeWithCluster(sharingOnly, parent.InstanceID));
        Assert.False(piece.CanMergeWithCluster(apart, parent.InstanceID));
    }

    [Fact]
    public void The_referee_knows_cells_already_settled()
    {
        var referee = new ClusterMergeReferee();
        referee.AddProcessedCluster(Of((1, 1), (2, 1)));

        // One shared cell, (2,1), is enough. The next cluster at (3,1) is only a neighbour, so it
        // does not count as processed.
        Assert.True(referee.IsAnyClusterPositionAlreadyProcessed(Of((2, 1), (3, 1))));
        Assert.False(referee.IsAnyClusterPositionAlreadyProcessed(Of((3, 1))));
        referee.Clear();
        Assert.False(referee.IsAnyClusterPositionAlreadyProcessed(Of((1, 1))));
    }
}
