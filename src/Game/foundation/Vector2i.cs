using System.Numerics;
using Newtonsoft.Json;

namespace ZEP;

/// <summary>
/// A board cell: X is the column, Y the row (row 0 at the top).
/// A reference type on purpose: board records share and mutate coordinates in place, and level files
/// store them as plain {"X", "Y"} objects. Equality is by value so cells work as dictionary keys.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Vector2i : ICloneable, IEquatable<Vector2i>
{
    [JsonProperty("X")]
    public int X;

    [JsonProperty("Y")]
    public int Y;

    // Shared instances: every accessor below only reads them, so handing them out is safe
    // as long as callers do not write through them.
    public static readonly Vector2i Zero = new(0, 0);
    public static readonly Vector2i One = new(1, 1);
    public static readonly Vector2i North = new(0, -1);
    public static readonly Vector2i South = new(0, 1);
    public static readonly Vector2i West = new(-1, 0);
    public static readonly Vector2i East = new(1, 0);

    public Vector2i()
    {
    }

    public Vector2i(int x, int y)
    {
        X = x;
        Y = y;
    }

    /// <summary>Keeps a world position as a cell; the cast truncates toward zero, z is dropped.</summary>
    public Vector2i(Vector3 v)
    {
        X = (int)v.X;
        Y = (int)v.Y;
    }

    /// <summary>Row first, matching how the block grid is indexed.</summary>
    public static Vector2i CreateFromRowCol(int row, int col) => new(col, row);

    public void FromRowCol(int row, int col)
    {
        X = col;
        Y = row;
    }

    public int Row
    {
        get => Y;
        set => Y = value;
    }

    public int Col
    {
        get => X;
        set => X = value;
    }

    public Vector2i Up => this + North;

    public Vector2i Down => this + South;

    public Vector2i Left => this + West;

    public Vector2i Right => this + East;

    public static Vector2i operator +(Vector2i a, Vector2i b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return new Vector2i(a.X + b.X, a.Y + b.Y);
    }

    public static Vector2i operator -(Vector2i a, Vector2i b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return new Vector2i(a.X - b.X, a.Y - b.Y);
    }

    public static Vector2i operator -(Vector2i a)
    {
        ArgumentNullException.ThrowIfNull(a);
        return new Vector2i(-a.X, -a.Y);
    }

    public static Vector2i operator *(Vector2i a, int n)
    {
        ArgumentNullException.ThrowIfNull(a);
        return new Vector2i(a.X * n, a.Y * n);
    }

    public static Vector2i operator /(Vector2i a, int n)
    {
        ArgumentNullException.ThrowIfNull(a);
        return new Vector2i(a.X / n, a.Y / n);
    }

    /// <summary>Row-major: the row decides, then the column.</summary>
    public static bool operator <(Vector2i a, Vector2i b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.Y < b.Y || (a.Y == b.Y && a.X < b.X);
    }

    public static bool operator >(Vector2i a, Vector2i b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.Y > b.Y || (a.Y == b.Y && a.X > b.X);
    }

    public static bool operator ==(Vector2i? a, Vector2i? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null)
        {
            return false;
        }

        return a.X == b.X && a.Y == b.Y;
    }

    public static bool operator !=(Vector2i? a, Vector2i? b) => !(a == b);

    public bool Equals(Vector2i? other) => other is not null && X == other.X && Y == other.Y;

    public override bool Equals(object? obj) => obj is Vector2i other && Equals(other);

    public override int GetHashCode() => unchecked((X * 397) ^ Y);

    public override string ToString() => $"Row: {Y} Col: {X}";

    public object Clone() => new Vector2i(X, Y);
}
