/*
 * Maps each covered cell to the id that claims it, so that two accounts of one board can be
 * compared or printed. A snapshot is filled from the syrup grid, where each cell gets Guid.Empty,
 * or by adding clusters or cluster views one after another. Both routes end in AddPositionsWithId,
 * which settles clashes, so the order of adding decides who owns a shared cell.
 */
using System.Globalization;
using System.Text;
using Engine;
using ZEP.Board;

namespace ZEP.GameModes.Siropin;

/// <summary>One account of the syrup: which cluster claims each covered cell (all zero for syrup without a cluster).</summary>
public sealed class SiropinStatusSnapshot
{
    private readonly Dictionary<Vector2i, Guid> _affectedPositions = [];

    public IReadOnlyDictionary<Vector2i, Guid> Positions => _affectedPositions;

    public static SiropinStatusSnapshot CreateFromGridSnapshot(SiropinGridStatusSnapshot gridSnapshot)
    {
        var snapshot = new SiropinStatusSnapshot();
        snapshot.AddPositionsWithId(gridSnapshot.GetSiropinGridPositions(), Guid.Empty);
        return snapshot;
    }

    public void AddSiropinClusterPositions(SiropinCluster siropinCluster) =>
        AddPositionsWithId(siropinCluster.ClusterPositions, siropinCluster.InstanceID);

    public void AddSiropinClusterViewPositions(SiropinClusterView siropinClusterView) =>
        AddPositionsWithId(siropinClusterView.GridPositions, siropinClusterView.InstanceID);

    /// <summary>A cell keeps the first id that claims it; a second real cluster on the same cell is reported.</summary>
    public void AddPositionsWithId(List<Vector2i> positionsList, Guid clusterId)
    {
        foreach (var cell in positionsList)
        {
            if (_affectedPositions.TryGetValue(cell, out var first))
            {
                // A repeated claim with Guid.Empty is dropped without a log; any other incoming id
                // is logged, whatever id came first.
                if (clusterId != Guid.Empty)
                {
                    Log.Error("Position: " + cell + " occupied by clusters [ " + first + " , " + clusterId + " ]");
                }

                continue;
            }

            _affectedPositions[new Vector2i(cell.X, cell.Y)] = clusterId;
        }
    }

    /// <summary>
    /// Pass false for compareClusterIds when one side came from the grid, since its Guid.Empty ids
    /// would differ from real cluster ids.
    /// </summary>
    public static bool AreSnapshotsEquals(SiropinStatusSnapshot snapshot1, SiropinStatusSnapshot snapshot2, bool compareClusterIds)
    {
        // Equal counts make the one-way loop below enough: without this test, cells {A, B} would
        // pass as equal to {A, B, C}.
        if (snapshot1._affectedPositions.Count != snapshot2._affectedPositions.Count)
        {
            return false;
        }

        foreach (var (cell, id) in snapshot1._affectedPositions)
        {
            if (!snapshot2._affectedPositions.TryGetValue(cell, out var other) || (compareClusterIds && other != id))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A text map of the board: cluster numbers, "s" for syrup without a cluster, "-" for none, "_" for holes.</summary>
    public string RepresentAsString(GridData backgroundgrid)
    {
        var numbers = new List<Guid>();
        var text = new StringBuilder();
        var grid = backgroundgrid.Grid;
        for (var y = 0; y < backgroundgrid.Size.Y; y++)
        {
            for (var x = 0; x < backgroundgrid.Size.X; x++)
            {
                // The bounds are tested before the array is read, because Size may be larger than
                // the array; cells beyond it print as holes, and a hole hides any syrup claimed
                // there.
                var playable = x < grid.GetLength(0) && y < grid.GetLength(1) && grid[x, y];
                if (!playable)
                {
                    text.Append('_');
                }
                else if (!_affectedPositions.TryGetValue(new Vector2i(x, y), out var id))
                {
                    text.Append('-');
                }
                else if (id == Guid.Empty)
                {
                    text.Append('s');
                }
                else
                {
                    // Clusters are numbered by first appearance, row by row: the first id gives
                    // -1, is added at index 0 and prints as 1.
                    var index = numbers.IndexOf(id);
                    if (index < 0)
                    {
                        numbers.Add(id);
                        index = numbers.Count - 1;
                    }

                    text.Append((index + 1).ToString(CultureInfo.InvariantCulture));
                }
            }

            text.Append('\n');
        }

        text.Append("\n\n");
        // The legend turns the printed numbers back into ids; a cluster lying only on holes or
        // outside the board is not listed.
        for (var i = 0; i < numbers.Count; i++)
        {
            text.Append('[').Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append("] - ").Append(numbers[i]).Append('\n');
        }

        return text.Append('\n').ToString();
    }
}
