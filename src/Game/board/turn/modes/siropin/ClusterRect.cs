namespace ZEP.GameModes.Siropin;

/// <summary>
/// The bounding box of a cluster in cell units. Width and height are spans, not counts: a one-column cluster has
/// width 0, which is what the reshaping compares to decide whether a cluster stands tall.
/// </summary>
public readonly record struct ClusterRect(int MinCol, int MinRow, int MaxCol, int MaxRow)
{
    public int Width => MaxCol - MinCol;

    public int Height => MaxRow - MinRow;
}
