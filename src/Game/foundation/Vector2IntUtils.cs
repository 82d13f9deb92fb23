namespace ZEP;

/// <summary>Reads an integer 2-D vector in row and column terms: x is the column, y the row.</summary>
public static class Vector2IntUtils
{
    public static int Row(Vector2Int v) => v.Y;

    public static int Col(Vector2Int v) => v.X;

    /// <summary>Exchanges the two components, turning a (row, column) pair into (x, y) and back.</summary>
    public static Vector2Int CreateFromRowCol(Vector2Int v) => new(v.Y, v.X);
}
