/*
 * Compares a controller's clusters with its syrup grid and returns the differences as text, an
 * empty list meaning agreement. It first walks the clusters for empty ones, shared cells and cells
 * off the playfield, then turns clusters and grid into snapshots and compares those.
 */
using ZEP.GameModes;
using ZEP.GameModes.Siropin;

namespace Game.Tests.Modes;

/// <summary>What the consistency observer compares, as a list of problems a test can assert on.</summary>
internal static class SyrupCheck
{
    public static List<string> Disagreements(SiropinGameModeController mode)
    {
        var problems = new List<string>();
        var grid = mode.GetSiropinGridData()!;
        var background = mode.GetBackgroundGridData()!;
        var claimed = new Dictionary<ZEP.Vector2i, Guid>();
        foreach (var cluster in mode.GetSiropinClusterList())
        {
            if (cluster.IsEmpty())
            {
                problems.Add("empty cluster " + cluster.InstanceID);
            }

            foreach (var cell in cluster.ClusterPositions)
            {
                // TryAdd fails when an earlier cluster holds the cell. This needs its own check,
                // because a snapshot keeps just the first owner and could still match the grid.
                if (!claimed.TryAdd(cell, cluster.InstanceID))
                {
                    problems.Add("two clusters on " + cell);
                }

                if (!SiropinCluster.IsValidPosition(cell, background.Grid))
                {
                    problems.Add("syrup off the playfield at " + cell);
                }
            }
        }

        var logic = new SiropinStatusSnapshot();
        foreach (var cluster in mode.GetSiropinClusterList())
        {
            logic.AddSiropinClusterPositions(cluster);
        }

        var gridSnapshot = SiropinStatusSnapshot.CreateFromGridSnapshot(new SiropinGridStatusSnapshot(grid));
        // Ids are left out of the comparison, since the grid records where syrup is but not which
        // cluster owns it.
        if (!SiropinStatusSnapshot.AreSnapshotsEquals(logic, gridSnapshot, false))
        {
            problems.Add("clusters and grid differ:\n" + logic.RepresentAsString(background) + "grid:\n" + gridSnapshot.RepresentAsString(background));
        }

        return problems;
    }
}
