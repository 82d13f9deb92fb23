/*
 * Checks the integer grid coordinate, a mutable class compared by value, and the row and column
 * helpers for Vector2Int. In both, the row is Y and the column is X, so factories that take the
 * row first swap the order of the plain constructor. As coordinates are objects and not structs,
 * many tests also check that an operation returns a new object and leaves its operands unchanged.
 * The rest cover ordering, hashing and the JSON form.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZEP;

namespace Game.Tests.Foundation;

public sealed class Vector2iTests
{
    [Fact]
    public void CreateFromRowCol_takes_the_row_first()
    {
        var cell = Vector2i.CreateFromRowCol(2, 5);

        Assert.Equal(5, cell.X);
        Assert.Equal(2, cell.Y);
        Assert.Equal(2, cell.Row);
        Assert.Equal(5, cell.Col);
        Assert.Equal("Row: 2 Col: 5", cell.ToString());
    }

    [Fact]
    public void FromRowCol_and_the_row_col_setters_write_this_object()
    {
        var cell = new Vector2i(1, 1);
        cell.FromRowCol(7, 3);
        // Comparing tuples of X and Y tests the stored numbers directly, without relying on the
        // type's own equality.
        Assert.Equal((3, 7), (cell.X, cell.Y));

        cell.Row = 4;
        cell.Col = 9;
        Assert.Equal((9, 4), (cell.X, cell.Y));
    }

    [Fact]
    public void Neighbours_are_new_objects_and_leave_the_operand_and_constants_alone()
    {
        var cell = new Vector2i(3, 4);

        // Repeating the reads catches a neighbour property that changes the cell or a shared
        // direction constant: the first pass could still be right, but later ones would drift.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector2i(3, 3), cell.Up);
            Assert.Equal(new Vector2i(3, 5), cell.Down);
            Assert.Equal(new Vector2i(2, 4), cell.Left);
            Assert.Equal(new Vector2i(4, 4), cell.Right);
        }

        Assert.NotSame(cell, cell.Up);
        Assert.Equal((3, 4), (cell.X, cell.Y));
        // Y grows downward, as row numbers do, so north is -1 and south is +1.
        Assert.Equal((0, -1), (Vector2i.North.X, Vector2i.North.Y));
        Assert.Equal((0, 1), (Vector2i.South.X, Vector2i.South.Y));
        Assert.Equal((-1, 0), (Vector2i.West.X, Vector2i.West.Y));
        Assert.Equal((1, 0), (Vector2i.East.X, Vector2i.East.Y));
        Assert.Equal((0, 0), (Vector2i.Zero.X, Vector2i.Zero.Y));
        Assert.Equal((1, 1), (Vector2i.One.X, Vector2i.One.Y));
    }

    /// <summary>
    /// Truncation and flooring differ only below zero: -1.7 becomes -1 here, where flooring would
    /// give -2. The Z value of 8 is dropped.
    /// </summary>
    [Theory]
    [InlineData(2.9f, -1.7f, 2, -1)]
    [InlineData(-2.9f, 0.99f, -2, 0)]
    [InlineData(0f, 0f, 0, 0)]
    public void From_a_float_vector_truncates_toward_zero_and_drops_z(float x, float y, int ex, int ey)
    {
        var cell = new Vector2i(new Vector3(x, y, 8f));
        Assert.Equal((ex, ey), (cell.X, cell.Y));
    }

    [Fact]
    public void Arithmetic_returns_new_coordinates()
    {
        var a = new Vector2i(7, -3);
        var b = new Vector2i(2, 5);

        Assert.Equal(new Vector2i(9, 2), a + b);
        Assert.Equal(new Vector2i(5, -8), a - b);
        Assert.Equal(new Vector2i(-7, 3), -a);
        Assert.Equal(new Vector2i(21, -9), a * 3);
        // Integer division also truncates toward zero: 7 / 2 = 3 and -3 / 2 = -1.
        Assert.Equal(new Vector2i(3, -1), a / 2);
        Assert.Equal((7, -3), (a.X, a.Y));
    }

    [Fact]
    public void Arithmetic_on_null_is_an_argument_error()
    {
        Vector2i? none = null;
        // The exclamation mark only silences the compiler's null warning. The operator still
        // receives null and must throw ArgumentNullException rather than fail on a member access.
        Assert.Throws<ArgumentNullException>(() => none! + Vector2i.One);
        Assert.Throws<ArgumentNullException>(() => Vector2i.One - none!);
        Assert.Throws<DivideByZeroException>(() => Vector2i.One / 0);
    }

    /// <summary>
    /// Values are x, y of the first cell, then x, y of the second. In the last case x is 0 against
    /// 9, yet the first cell is greater because its row 3 comes after row 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 3, true, false)] // the row decides first
    [InlineData(5, 2, 4, 2, false, true)] // same row: the column decides
    [InlineData(4, 2, 4, 2, false, false)] // equal: neither
    [InlineData(0, 3, 9, 2, false, true)]
    public void Ordering_is_row_major(int ax, int ay, int bx, int by, bool less, bool greater)
    {
        var a = new Vector2i(ax, ay);
        var b = new Vector2i(bx, by);

        Assert.Equal(less, a < b);
        Assert.Equal(greater, a > b);
    }

    [Fact]
    public void Equality_is_by_value_and_null_safe()
    {
        var a = new Vector2i(4, 6);
        var b = new Vector2i(4, 6);
        Vector2i? none = null;
        Vector2i? otherNone = null;

        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Null on either side compares as unequal without throwing, and two nulls are equal.
        Assert.False(a == none);
        Assert.False(none == a);
        Assert.True(a != none);
        Assert.True(none == otherNone);
        Assert.False(a.Equals((object?)null));
        // This string is exactly what ToString gives for the cell, so equality must look at the
        // type and not at the text.
        Assert.False(a.Equals("Row: 6 Col: 4"));
        Assert.False(a == new Vector2i(6, 4));
    }

    [Fact]
    public void Distinct_equal_coordinates_find_each_others_entries()
    {
        var map = new Dictionary<Vector2i, string> { [new Vector2i(2, 3)] = "switch" };
        var set = new HashSet<Vector2i> { new(1, 1) };

        // Row 3, column 2 is X 2, Y 3, the same value as the key but a different object. The
        // lookup works only while Equals and GetHashCode agree.
        Assert.Equal("switch", map[Vector2i.CreateFromRowCol(3, 2)]);
        Assert.Contains(new Vector2i(1, 1), set);
        Assert.False(set.Add(new Vector2i(1, 1)));
    }

    /// <summary>
    /// Worked case: 3 * 397 = 1191, and 1191 xor 5 = 1186. The last case overflows int and wraps to
    /// 2147483251.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 397)]
    [InlineData(0, 1, 1)]
    [InlineData(-1, 0, -397)]
    [InlineData(3, 5, (3 * 397) ^ 5)]
    [InlineData(int.MaxValue, 0, unchecked(int.MaxValue * 397))] // wraps, never throws
    public void Hash_is_x_times_397_xor_y(int x, int y, int expected)
    {
        Assert.Equal(expected, new Vector2i(x, y).GetHashCode());
    }

    [Fact]
    public void Json_carries_only_x_and_y_and_round_trips()
    {
        var cell = Vector2i.CreateFromRowCol(2, 5);

        string json = JsonConvert.SerializeObject(cell);
        var names = JObject.Parse(json).Properties().Select(p => p.Name).ToArray();
        var back = JsonConvert.DeserializeObject<Vector2i>(json);

        // The neighbour properties return coordinates that have neighbours of their own, so
        // writing them out would never come to an end. Row and Col would only repeat Y and X.
        Assert.Equal(new[] { "X", "Y" }, names);
        Assert.Equal(5, (int)JObject.Parse(json)["X"]!);
        Assert.NotNull(back);
        Assert.Equal((5, 2), (back!.X, back.Y));
    }

    [Fact]
    public void Json_reading_ignores_row_col_and_neighbour_members()
    {
        // Row and Col come after Y and X in the text and hold other values, so the result would
        // change if reading applied them.
        var cell = JsonConvert.DeserializeObject<Vector2i>("{\"X\":1,\"Y\":2,\"Row\":9,\"Col\":9,\"Up\":{\"X\":7,\"Y\":7}}");

        Assert.Equal((1, 2), (cell!.X, cell.Y));
    }

    [Fact]
    public void Clone_is_an_independent_copy()
    {
        var cell = new Vector2i(3, 8);
        var copy = (Vector2i)cell.Clone();
        // Changes only the copy. The original must keep its X of 3.
        copy.X = 0;

        Assert.NotSame(cell, copy);
        Assert.Equal(3, cell.X);
        Assert.Equal(8, copy.Y);
    }
}

public sealed class Vector2IntUtilsTests
{
    [Fact]
    public void Rows_are_y_and_columns_x_and_the_row_col_form_swaps_them()
    {
        var v = new Vector2Int(4, 9);

        Assert.Equal(9, Vector2IntUtils.Row(v));
        Assert.Equal(4, Vector2IntUtils.Col(v));
        Assert.Equal(new Vector2Int(9, 4), Vector2IntUtils.CreateFromRowCol(v));
        // Swapping twice restores the original vector, so the row and column form is its own
        // inverse.
        Assert.Equal(v, Vector2IntUtils.CreateFromRowCol(Vector2IntUtils.CreateFromRowCol(v)));
    }
}
