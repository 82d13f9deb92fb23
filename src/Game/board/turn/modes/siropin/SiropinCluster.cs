using System.Text;
using Engine;

namespace ZEP.GameModes.Siropin;

/// <summary>
/// One connected blob of syrup: its cells and its identity. Pure geometry with no engine objects, so the mode can
/// split, reshape, move and merge clusters in the model before anything is animated. Cells are copied on the way
/// in: board positions are mutable values and a caller's later change must not move a cluster.
/// </summary>
public sealed class SiropinCluster
{
    private static readonly Vector2i[] Neighbours = [Vector2i.North, Vector2i.South, Vector2i.West, Vector2i.East];

    public SiropinCluster()
        : this(Guid.Empty)
    {
    }

    public SiropinCluster(Guid parentInstanceId)
    {
        InstanceID = Guid.NewGuid();
        ParentInstanceID = parentInstanceId;
    }

    public Guid InstanceID { get; }

    /// <summary>The cluster this one was split from; all zero for a cluster found at level start.</summary>
    public Guid ParentInstanceID { get; }

    /// <summary>Member cells in insertion order; the first is the anchor that translation moves.</summary>
    public List<Vector2i> ClusterPositions { get; private set; } = [];

    public Dictionary<Vector2i, int> ClusterDict { get; private set; } = [];

    /// <summary>The first member in reading order (row, then column); not a bounding-box corner.</summary>
    public Vector2i MinPosition { get; private set; } = new(-1, -1);

    /// <summary>The last member in reading order.</summary>
    public Vector2i MaxPosition { get; private set; } = new(-1, -1);

    public int Count => ClusterPositions.Count;

    public void AddToCluster(Vector2i position)
    {
        if (ClusterDict.ContainsKey(position))
        {
            Log.Warning("[SiropinCluster] AddToCluster: Position already exists in cluster! " + position);
            var text = new StringBuilder("ClusterPositions = [");
            foreach (var cell in ClusterPositions)
            {
                text.Append(cell).Append(' ');
            }

            Log.Info(text.Append(']').ToString());
            return;
        }

        var copy = new Vector2i(position.X, position.Y);
        if (IsEmpty() || copy < MinPosition)
        {
            MinPosition = copy;
        }

        if (IsEmpty() || copy > MaxPosition)
        {
            MaxPosition = copy;
        }

        ClusterDict[copy] = ClusterPositions.Count;
        ClusterPositions.Add(copy);
    }

    public void ClearPositions()
    {
        ClusterPositions = [];
        ClusterDict = [];
        MinPosition = new Vector2i(-1, -1);
        MaxPosition = new Vector2i(-1, -1);
    }

    public bool IsEmpty() => ClusterPositions.Count == 0;

    public bool IsSplitable() => ClusterPositions.Count > 1;

    public bool HasPositionInCluster(Vector2i position) => ClusterDict.ContainsKey(position);

    public bool HasClusterMemberClose(Vector2i position)
    {
        foreach (var step in Neighbours)
        {
            if (ClusterDict.ContainsKey(position + step))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsAffectedByMatchInPosition(Vector2i position) => HasClusterMemberClose(position);

    public bool CanBePartOfCluster(Vector2i position) => IsEmpty() || HasClusterMemberClose(position);

    /// <summary>On the grid and playable; the grid is indexed [column, row].</summary>
    public static bool IsValidPosition(Vector2i position, bool[,] backgroundGrid) =>
        position.X >= 0 && position.Y >= 0
        && position.X < backgroundGrid.GetLength(0) && position.Y < backgroundGrid.GetLength(1)
        && backgroundGrid[position.X, position.Y];

    public ClusterRect GetClusterRect()
    {
        if (IsEmpty())
        {
            return new ClusterRect(0, 0, 0, 0);
        }

        int minCol = int.MaxValue, minRow = int.MaxValue, maxCol = int.MinValue, maxRow = int.MinValue;
        foreach (var cell in ClusterPositions)
        {
            minCol = Math.Min(minCol, cell.X);
            minRow = Math.Min(minRow, cell.Y);
            maxCol = Math.Max(maxCol, cell.X);
            maxRow = Math.Max(maxRow, cell.Y);
        }

        return new ClusterRect(minCol, minRow, maxCol, maxRow);
    }

    /// <summary>
    /// Whether a match cuts this cluster along a row line (true) or a column line (false): the way most of the
    /// match's contacts with the cluster point decides, and a tie is a coin toss.
    /// </summary>
    public bool IsSplitDirectionVertical(List<Vector2i> matchPositions)
    {
        if (MaxPosition.Row == MinPosition.Row)
        {
            return false;
        }

        if (MaxPosition.Col == MinPosition.Col)
        {
            return true;
        }

        int vertical = 0, horizontal = 0;
        foreach (var match in matchPositions)
        {
            foreach (var cell in ClusterPositions)
            {
                var rowDiff = match.Row - cell.Row;
                var colDiff = match.Col - cell.Col;
                if (Math.Abs(rowDiff) + Math.Abs(colDiff) == 1)
                {
                    vertical += rowDiff;
                    horizontal += colDiff;
                }
            }
        }

        if (vertical < horizontal)
        {
            return true;
        }

        if (vertical > horizontal)
        {
            return false;
        }

        return EngineRandom.Range(0, 2) == 1;
    }

    /// <summary>Two reshaped pieces, first piece first; this cluster is left as it is.</summary>
    public List<SiropinCluster> Split(bool splitVertically, bool[,] backgroundGrid)
    {
        var cap = ClusterPositions.Count / 2;
        var middle = splitVertically
            ? (MaxPosition.Row + MinPosition.Row) / 2
            : (MaxPosition.Col + MinPosition.Col) / 2;
        var first = new SiropinCluster(InstanceID);
        var second = new SiropinCluster(InstanceID);
        foreach (var cell in ClusterPositions)
        {
            var onFirstSide = (splitVertically ? cell.Row : cell.Col) <= middle;
            var firstCan = first.CanBePartOfCluster(cell);
            var secondCan = second.CanBePartOfCluster(cell);
            if (firstCan && first.Count < cap && onFirstSide)
            {
                first.AddToCluster(cell);
            }
            else if (!secondCan)
            {
                if (!firstCan)
                {
                    Log.Warning("Cluster can't be in any cluster!");
                }

                first.AddToCluster(cell);
            }
            else
            {
                second.AddToCluster(cell);
            }
        }

        TransformClusterToParallelogram(first, backgroundGrid);
        TransformClusterToParallelogram(second, backgroundGrid);
        return [first, second];
    }

    /// <summary>
    /// Moves the cluster so its anchor lands on the cell. All or nothing: a cell off the playfield or already under
    /// syrup restores the cluster exactly, order and corners included. The grids are the caller's to update.
    /// </summary>
    public bool TranslateCluster(Vector2i newInitialPosition, bool[,] backgroundGrid, bool[,] siropinGrid)
    {
        if (IsEmpty())
        {
            return false;
        }

        var offset = newInitialPosition - ClusterPositions[0];
        if (offset == Vector2i.Zero)
        {
            return false;
        }

        var oldPositions = ClusterPositions;
        var oldDict = ClusterDict;
        var oldMin = MinPosition;
        var oldMax = MaxPosition;
        ClearPositions();
        var moved = new List<Vector2i>(oldPositions.Count);
        foreach (var cell in oldPositions)
        {
            var target = cell + offset;
            if (!IsValidPosition(target, backgroundGrid) || IsSet(siropinGrid, target))
            {
                ClusterPositions = oldPositions;
                ClusterDict = oldDict;
                MinPosition = oldMin;
                MaxPosition = oldMax;
                return false;
            }

            moved.Add(target);
        }

        foreach (var cell in moved)
        {
            AddToCluster(cell);
        }

        return true;
    }

    /// <summary>
    /// True when a member of this cluster sits beside a cell of the other one. A piece never merges back into
    /// itself or into the cluster it was cut from; sharing cells without touching does not count.
    /// </summary>
    public bool CanMergeWithCluster(SiropinCluster existingCluster, Guid parentClusterInstanceID)
    {
        if (existingCluster.InstanceID == InstanceID || existingCluster.InstanceID == parentClusterInstanceID)
        {
            return false;
        }

        foreach (var cell in existingCluster.ClusterPositions)
        {
            if (HasClusterMemberClose(cell))
            {
                return true;
            }
        }

        return false;
    }

    public void ReorganizeClusterPositions(bool[,] backgroundGrid) => TransformClusterToParallelogram(this, backgroundGrid);

    /// <summary>
    /// Pushes the cluster into two lines of nearly equal length that start at the same column (or row, when the
    /// cluster stands tall). A cell the shape would put off the board or on a hole is dropped rather than kept:
    /// syrup there could never be hit and would break the grid it is written into.
    /// </summary>
    public static void TransformClusterToParallelogram(SiropinCluster cluster, bool[,] backgroundGrid)
    {
        var n = cluster.Count;
        if (n < 3)
        {
            return;
        }

        var rect = cluster.GetClusterRect();
        var min = new Vector2i(cluster.MinPosition.X, cluster.MinPosition.Y);
        cluster.ClearPositions();

        var longSide = n == 3 ? 3 : (int)Math.Ceiling(n / 2.0);
        var shortSide = (int)Math.Ceiling(n / (double)longSide);
        var tall = rect.Width < rect.Height;
        var colExtent = tall ? shortSide - 1 : longSide - 1;
        var rowExtent = tall ? longSide - 1 : shortSide - 1;
        var anchor = GetValidMinPositionForParallelogram(min, colExtent, rowExtent, backgroundGrid);
        var firstLine = n is 5 or 7 ? longSide - 1 : longSide;

        AddReshaped(cluster, anchor, backgroundGrid);
        int along = 0, across = 0;
        for (var i = 1; i < n; i++)
        {
            if (i == firstLine && across == 0)
            {
                across = 1;
                along = 0;
            }
            else
            {
                along++;
            }

            var offset = tall ? new Vector2i(across, along) : new Vector2i(along, across);
            AddReshaped(cluster, anchor + offset, backgroundGrid);
        }
    }

    /// <summary>
    /// The anchor for a shape of the given extents: slide the far corner up, then left, until it is playable.
    /// </summary>
    public static Vector2i GetValidMinPositionForParallelogram(
        Vector2i initialMinPosition,
        int clusterWidth,
        int clusterHeight,
        bool[,] backgroundGrid)
    {
        var row = initialMinPosition.Row + clusterHeight;
        var col = initialMinPosition.Col;
        while (!IsValidPosition(Vector2i.CreateFromRowCol(row, col), backgroundGrid))
        {
            row--;
            if (row < 1)
            {
                row = 0;
                Log.Info("Had to stop no more col left");
                break;
            }
        }

        col += clusterWidth;
        while (!IsValidPosition(Vector2i.CreateFromRowCol(row, col), backgroundGrid))
        {
            col--;
            if (col <= 0)
            {
                col = 0;
                Log.Info("Had to stop no more col left");
                break;
            }
        }

        return Vector2i.CreateFromRowCol(row - clusterHeight, col - clusterWidth);
    }

    private static void AddReshaped(SiropinCluster cluster, Vector2i cell, bool[,] backgroundGrid)
    {
        if (!IsValidPosition(cell, backgroundGrid))
        {
            Log.Error("[SiropinCluster] TransformClusterToParallelogram: newPosition out of board => " + cell);
            return;
        }

        cluster.AddToCluster(cell);
    }

    private static bool IsSet(bool[,] grid, Vector2i cell) =>
        cell.X >= 0 && cell.Y >= 0 && cell.X < grid.GetLength(0) && cell.Y < grid.GetLength(1) && grid[cell.X, cell.Y];
}
