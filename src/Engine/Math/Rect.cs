/*
 * Stores a rectangle as a corner and a size, from which the far corner and centre are computed on
 * each read, so changing X or Y moves the whole rectangle.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// The corners are not sorted: a min beyond max gives a negative size, and Contains is then
    /// false for every point.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Edges count as inside here but not in Overlaps: rectangles spanning x 0..2 and 2..4 can both
    /// contain a point at x = 2, yet do not overlap.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public readonly bool Overlaps(Rect o) => o.X < X + Width && o.X + o.Width > X && o.Y < Y + Height && o.Y + o.Height > Y;

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"Rect({X}, {Y}, {Width}, {Height})");
}
