/*
 * Tests the extension methods for dates, enum attributes, rich text markup, named format
 * placeholders and rectangles. Where parsing or formatting depends on culture, the tests pass the
 * invariant one, so results do not vary with the machine.
 */
using System.ComponentModel;
using System.Globalization;
using Engine;
using Orvel.RunaTools.Extensions;

namespace Game.Tests.Foundation.Tools;

public sealed class ExtensionsTests
{
    private enum Marked
    {
        [Description("first")]
        [Category("x")]
        A,
        B,
    }

    /// <summary>
    /// Holds one public field and one public property, so the format tests cover both kinds of
    /// member.
    /// </summary>
    private sealed class Person
    {
        public int Age = 7;

        public string Name { get; } = "Ann";
    }

    /// <summary>
    /// Rows 1.5 and 2.5 both give 2, the nearest even number, while 2.501 is past the half and
    /// gives 3. Dates before 1970 come out negative.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00.000", 0)]
    [InlineData("1970-01-01T00:00:01.500", 2)]
    [InlineData("1970-01-01T00:00:02.500", 2)]
    [InlineData("1970-01-01T00:00:02.501", 3)]
    [InlineData("1969-12-31T23:59:59.000", -1)]
    [InlineData("2026-12-26T09:00:00.000", 1798275600)]
    public void Epoch_seconds_round_halves_to_even(string date, long expected)
    {
        var value = DateTime.Parse(date, CultureInfo.InvariantCulture, DateTimeStyles.None);

        Assert.Equal(expected, value.ToEpochTimeStampUtc());
    }

    [Fact]
    public void Epoch_ignores_the_date_kind_and_counts_milliseconds()
    {
        var local = new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Local);
        var utc = new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc);

        Assert.Equal(1000, utc.ToEpochTimeStampUtcMilli());
        // The local time counts as if it were UTC, so the result is 1 in any time zone.
        Assert.Equal(1, local.ToEpochTimeStampUtc());
        // A tick is 100 nanoseconds, so 15,000 ticks are 1.5 ms, which rounds to the even 2.
        Assert.Equal(2, new DateTime(1970, 1, 1).AddTicks(15_000).ToEpochTimeStampUtcMilli());
    }

    [Fact]
    public void Enum_attributes_are_read_from_the_value_declaration()
    {
        Assert.Equal("first", Marked.A.GetDescription());
        Assert.Equal("x", Marked.A.GetAttribute<CategoryAttribute>()!.Category);
        Assert.Null(Marked.B.GetDescription());
        // The value 9 has no declared member to carry attributes, and the lookup gives null
        // instead of throwing.
        Assert.Null(((Marked)9).GetDescription());
    }

    [Fact]
    public void Markup_wraps_the_text()
    {
        Assert.Equal("<b>hi</b>", "hi".Bold());
        Assert.Equal("<i>hi</i>", "hi".Italic());
        Assert.Equal("<size=12>hi</size>", "hi".Size(12));
        // The method adds the # itself, so the colour is passed without it.
        Assert.Equal("<color=#ff0000>hi</color>", "hi".Color("ff0000"));
    }

    /// <summary>
    /// {0} stands for the source object itself. Names are case-sensitive, and an unknown one such
    /// as {Missing} or {name} becomes empty text rather than an error.
    /// </summary>
    [Theory]
    [InlineData("{Name} is {Age:D3}", "Ann is 007")]
    [InlineData("{0}!", "Person!")]
    [InlineData("[{Missing}]", "[]")]
    [InlineData("{name}", "")]
    [InlineData("no placeholders", "no placeholders")]
    public void FormatWith_fills_named_placeholders(string format, string expected)
    {
        var person = new Person();

        string result = format.FormatWith(person, CultureInfo.InvariantCulture);

        // {0} prints the object's ToString, which includes the enclosing type's name, so the short
        // "Person" in the row is replaced by the real text; the other rows do not contain that
        // word.
        Assert.Equal(expected.Replace("Person", person.ToString()), result);
    }

    [Fact]
    public void FormatWith_needs_a_source_and_a_valid_format()
    {
        var error = Assert.Throws<ArgumentNullException>(() => "{Name}".FormatWith(null!, null));
        Assert.Equal("source", error.ParamName);
        // An unknown member is tolerated, but a format specifier that int rejects still throws.
        Assert.Throws<FormatException>(() => "{Age:Q9}".FormatWith(new Person(), CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Rectangles_sharing_an_edge_do_not_intersect()
    {
        var a = new Rect(0, 0, 2, 2);

        Assert.False(a.Intersects(new Rect(2, 0, 2, 2)));
        // Overlaps by 0.1 on both axes, just enough to count, unlike the shared edge at X = 2
        // above.
        Assert.True(a.Intersects(new Rect(1.9f, 1.9f, 2, 2)));
        Assert.True(a.Contains(new Rect(0, 0, 1, 1)));
        Assert.False(a.Contains(new Rect(1, 1, 1, 1))); // its maximum corner lies on the excluded edge
        Assert.False(a.Contains(new Rect(-1, 0, 1, 1)));
    }
}
