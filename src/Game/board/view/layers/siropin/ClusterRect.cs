using System.Numerics;

namespace ZEP.Board;

/// <summary>The bounding cells of a syrup cluster: columns and rows, both ends included.</summary>
public readonly record struct ClusterRect(int MinColumn, int MinRow, int MaxColumn, int MaxRow)
{
    public int Width => MaxColumn - MinColumn;

    public int Height => MaxRow - MinRow;

    /// <summary>A square or a single cell counts as lying flat.</summary>
    public bool IsVertical => Width < Height;

    /// <summary>The placement inside the layer object, where one cell is 2 units: the sum of both ends.</summary>
    public Vector3 LayerPosition => new(MinColumn + MaxColumn, MinRow + MaxRow, 0f);

    public static ClusterRect FromCells(IEnumerable<Vector2i> cells)
    {
        var list = cells.ToList();
        if (list.Count == 0)
        {
            return default;
        }

        return new ClusterRect(list.Min(c => c.X), list.Min(c => c.Y), list.Max(c => c.X), list.Max(c => c.Y));
    }
}
