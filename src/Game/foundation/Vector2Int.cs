namespace ZEP;

/// <summary>
/// An integer 2-D vector by value, as the town's sidewalk and ground-tile grids index their cells.
/// Unlike the board's <see cref="Vector2i"/> it is a value: copies never share state.
/// </summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;

    public override string ToString() => $"({X}, {Y})";
}
