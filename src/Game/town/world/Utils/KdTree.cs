using System.Numerics;

namespace Vidararuv.Utils;

/// <summary>
/// A 3-D kd-tree for the nearest-tile searches. Each node splits on the axis of largest extent (ties x, then y,
/// then z) at length / 2. Equal coordinates are sorted with a stable sort, so among equally near points the search
/// answers deterministically for one input order.
/// </summary>
public sealed class KdTree
{
    public const int AxisX = 0;
    public const int AxisY = 1;
    public const int AxisZ = 2;

    public static readonly AxisComparer[] Comps = [new(AxisX), new(AxisY), new(AxisZ)];

    private Point? _root;

    public Vector3[] Points { get; private set; } = [];

    public int[] Ids { get; private set; } = [];

    public sealed class Point
    {
        public int Mid;
        public int Axis;
        public Point? Smaller;
        public Point? Larger;
    }

    public sealed class AxisComparer : IComparer<Vector3>
    {
        private readonly int _axis;

        public AxisComparer(int axis) => _axis = axis;

        public int Compare(Vector3 a, Vector3 b)
        {
            float x = Coord(a, _axis), y = Coord(b, _axis);
            return x > y ? 1 : x < y ? -1 : 0;
        }
    }

    public void Build(Vector3[] points, int[] ids)
    {
        if (points.Length != ids.Length) throw new ArgumentException("Every point needs an id.", nameof(ids));
        Points = points;
        Ids = ids;
        _root = Build(0, points.Length, 0);
    }

    public Point? Root => _root;

    /// <summary>The id of the point nearest to <paramref name="point"/>; -1 for an empty tree.</summary>
    public int Nearest(Vector3 point)
    {
        int i = Nearest(point, _root, 0);
        return i < 0 ? -1 : Ids[i];
    }

    public static float Coord(Vector3 v, int axis) => axis switch { AxisX => v.X, AxisY => v.Y, _ => v.Z };

    public float SqDist(Vector3 point, int i) => i == -1 ? float.PositiveInfinity : Vector3.DistanceSquared(point, Points[i]);

    /// <summary>The nearer of two point indices; on a tie the second.</summary>
    public int Closer(Vector3 point, int i, int j)
    {
        if (i == -1) return j;
        if (j == -1) return i;
        return SqDist(point, i) < SqDist(point, j) ? i : j;
    }

    public int FindBestAxis(int offset, int length)
    {
        Vector3 min = Points[offset], max = Points[offset];
        for (int i = offset + 1; i < offset + length; i++)
        {
            min = Vector3.Min(min, Points[i]);
            max = Vector3.Max(max, Points[i]);
        }

        Vector3 extent = max - min;
        int axis = AxisX;
        if (extent.Y > Coord(extent, axis)) axis = AxisY;
        if (extent.Z > Coord(extent, axis)) axis = AxisZ;
        return axis;
    }

    private Point? Build(int offset, int length, int depth)
    {
        if (length == 0) return null;
        int axis = FindBestAxis(offset, length);
        SortRange(offset, length, axis);
        int half = length / 2;
        return new Point
        {
            Mid = offset + half,
            Axis = axis,
            Smaller = Build(offset, half, depth + 1),
            Larger = Build(offset + half + 1, length - half - 1, depth + 1),
        };
    }

    private void SortRange(int offset, int length, int axis)
    {
        // A stable sort keeps the points and their ids in step and the result reproducible: equal coordinates keep
        // their order in the range, which the range position as the second key gives. The town builds a tree of a few
        // hundred tiles for every nearest-tile question, its start-up a dozen of them, so the sort works on plain keys.
        var keys = new float[length];
        var order = new int[length];
        for (int i = 0; i < length; i++)
        {
            keys[i] = Coord(Points[offset + i], axis);
            order[i] = i;
        }

        Array.Sort(order, new StableKeyOrder(keys));
        var points = new Vector3[length];
        var ids = new int[length];
        for (int i = 0; i < length; i++)
        {
            points[i] = Points[offset + order[i]];
            ids[i] = Ids[offset + order[i]];
        }

        Array.Copy(points, 0, Points, offset, length);
        Array.Copy(ids, 0, Ids, offset, length);
    }

    /// <summary>Positions by their key, as <see cref="AxisComparer"/> orders coordinates, then by position.</summary>
    private sealed class StableKeyOrder(float[] keys) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            float x = keys[a], y = keys[b];
            return x > y ? 1 : x < y ? -1 : a.CompareTo(b);
        }
    }

    private int Nearest(Vector3 point, Point? node, int depth)
    {
        if (node is null) return -1;
        float d = Coord(Points[node.Mid], node.Axis) - Coord(point, node.Axis);
        Point? near = d > 0 ? node.Smaller : node.Larger;
        Point? far = d > 0 ? node.Larger : node.Smaller;
        int a = Nearest(point, near, depth + 1);
        if (d * d < SqDist(point, a))
        {
            a = Closer(point, a, Nearest(point, far, depth + 1));
        }

        return Closer(point, a, node.Mid);
    }
}
