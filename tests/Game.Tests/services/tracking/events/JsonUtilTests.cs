/*
 * Fixes the text format that JsonUtil writes for tracking events: the envelope, string escapes,
 * values by run-time type, and hex digits. WriteString and WriteArrayToJson append to a
 * StringBuilder the test owns, whereas CreateEventJson returns the whole envelope. The last test
 * holds the OSDK copy to the same output.
 */
using System.Globalization;
using System.Text;
using Orvel.GameClient;

namespace Game.Tests.Services.Tracking.Events;

public sealed class JsonUtilTests
{
    [Fact]
    public void The_envelope_has_no_spaces_and_as_many_fill_markers_as_parameters()
    {
        // The fill markers come from the third argument, an array of five nulls here, so the
        // caller has to size it to match the parameters.
        Assert.Equal(
            "{\"ver\":2,\"id\":21002,\"params\":[7,\"abc\",99,\"Game\",\"1.0\"],\"fill\":[null,null,null,null,null]}",
            JsonUtil.CreateEventJson(21002, [7L, "abc", 99L, "Game", "1.0"], new object?[5]));
        Assert.Equal("{\"ver\":2,\"id\":-3,\"params\":[],\"fill\":[]}", JsonUtil.CreateEventJson(-3, [], []));
    }

    /// <summary>
    /// Control characters without a short escape, and everything from U+007F up, become four
    /// upper-case hex digits. An emoji is written as its two UTF-16 surrogates, while slashes and
    /// angle brackets pass unchanged.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        { "", "\"\"" },
        { "say \"hi\" \\ now", "\"say \\\"hi\\\" \\\\ now\"" },
        { "a/b", "\"a/b\"" },
        { "\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"" },
        { "\v", "\"\\u000B\"" },
        { "\u001f", "\"\\u001F\"" },
        { "\u007f", "\"\\u007F\"" },
        { "caf\u00e9", "\"caf\\u00E9\"" },
        { "\U0001F600", "\"\\uD83D\\uDE00\"" },
        { " ~", "\" ~\"" },
        { "<b>&", "\"<b>&\"" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Texts_are_pure_ascii_with_upper_case_escapes(string text, string expected)
    {
        var sb = new StringBuilder();
        JsonUtil.WriteString(text, sb);
        Assert.Equal(expected, sb.ToString());
    }

    /// <summary>
    /// Doubles carry at most 15 significant digits, and whole ones keep ".0" unless an exponent is
    /// used. A float is widened first, so 0.1f shows its rounding error as 0.100000001490116. The
    /// uint, enum and char rows come out as quoted text.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { 0, "0" },
        { -42, "-42" },
        { long.MinValue, "-9223372036854775808" },
        { long.MaxValue, "9223372036854775807" },
        { 0.5, "0.5" },
        { 2.0, "2.0" },
        { 100.0, "100.0" },
        { -3.0, "-3.0" },
        { 1.5f, "1.5" },
        { 0.1f, "0.100000001490116" },
        { 1e20, "1E+20" },
        { 1.5e-7, "1.5E-07" },
        { 1.0 / 3.0, "0.333333333333333" },
        { true, "true" },
        { false, "false" },
        { 5u, "\"5\"" },
        { DayOfWeek.Monday, "\"Monday\"" },
        { 'x', "\"x\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Elements_are_written_by_their_boxed_run_time_type(object? value, string expected)
    {
        var sb = new StringBuilder();
        JsonUtil.WriteArrayToJson([value], sb);
        Assert.Equal("[" + expected + "]", sb.ToString());
    }

    [Fact]
    public void Numbers_ignore_the_device_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is altered. Its "," and "~" would
            // show up in 1.25 and -7 if the writer used the current culture.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NegativeSign = "~";
            CultureInfo.CurrentCulture = comma;
            var sb = new StringBuilder();
            JsonUtil.WriteArrayToJson([1.25, -7, 1234567L, 3u], sb);
            Assert.Equal("[1.25,-7,1234567,\"3\"]", sb.ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so that later code on this thread does not
            // inherit the odd separators.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(0, "0000")]
    [InlineData(0xE9, "00E9")]
    [InlineData(0xABCD, "ABCD")]
    [InlineData(0x1ABCD, "ABCD")]
    public void Hex_keeps_the_low_four_digits_in_upper_case(int n, string expected)
    {
        // IntToHex fills the caller's four-character buffer, padding with zeros. Higher digits are
        // dropped: 0x1ABCD loses its leading 1 and gives "ABCD".
        var hex = new char[4];
        JsonUtil.IntToHex(n, hex);
        Assert.Equal(expected, new string(hex));
    }

    [Fact]
    public void Both_families_write_the_same_text()
    {
        object?[] values = [1, "é", 2.0, null];
        Assert.Equal(JsonUtil.CreateEventJson(9, values, new object?[4]), Orvel.OsdkInternal.JsonUtil.CreateEventJson(9, values, new object?[4]));
    }
}
