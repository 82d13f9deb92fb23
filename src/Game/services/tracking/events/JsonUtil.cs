/*
 * Builds an analytics event as JSON text by appending to a StringBuilder that is handed from
 * writer to writer. CreateEventJson writes the fixed frame and calls WriteArrayToJson twice, once
 * for the parameters and once for the fill list. That method picks a writer for each element by
 * its run-time type, and text ends in WriteEscapedString, which uses IntToHex for characters it
 * can't write as they are. The code holds no changing state of its own, so the output depends on
 * the arguments alone.
 */
using System.Globalization;
using System.Text;

namespace Orvel.GameClient;

/// <summary>
/// Writes the analytics envelope by hand. The analytics service reads it positionally and byte-exact, so no JSON
/// library may choose spacing, escapes or number forms here: every rule below is part of the wire format.
/// </summary>
public static class JsonUtil
{
    /// <summary>
    /// Invariant format, so a player's regional settings can't put a decimal comma or another minus
    /// sign into the numbers.
    /// </summary>
    private static readonly NumberFormatInfo numberFormat = CultureInfo.InvariantCulture.NumberFormat;

    public static string CreateEventJson(int id, object?[] parameters, object?[] autoCompleteTypes)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(autoCompleteTypes);
        var sb = new StringBuilder(64 + (parameters.Length * 12));
        // Key order is fixed by these literals. For id 7, parameters 1 and "a" and two null fill
        // entries the result is {"ver":2,"id":7,"params":[1,"a"],"fill":[null,null]}.
        sb.Append("{\"ver\":2,\"id\":");
        WriteInt(id, sb);
        sb.Append(",\"params\":");
        WriteArrayToJson(parameters, sb);
        sb.Append(",\"fill\":");
        WriteArrayToJson(autoCompleteTypes, sb);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Elements are written by their boxed run-time type, so a boxed unsigned number or an enum falls to its text
    /// form and is quoted: callers widen and cast before boxing.
    /// </summary>
    public static void WriteArrayToJson(object?[] values, StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(sb);
        sb.Append('[');
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            // The number cases must stay above IFormattable: int, long, float and double implement
            // it too and would otherwise be written in quotes.
            switch (values[i])
            {
                case null:
                    sb.Append("null");
                    break;
                case int number:
                    WriteInt(number, sb);
                    break;
                case long number:
                    WriteLong(number, sb);
                    break;
                case float number:
                    // The float is widened to double first, so its rounding error shows in the 15
                    // digits: 0.1f is written as 0.100000001490116.
                    WriteDouble(number, sb);
                    break;
                case double number:
                    WriteDouble(number, sb);
                    break;
                case bool boolean:
                    WriteBool(boolean, sb);
                    break;
                case string text:
                    WriteString(text, sb);
                    break;
                case IFormattable formattable:
                    WriteString(formattable.ToString(null, CultureInfo.InvariantCulture), sb);
                    break;
                case var other:
                    WriteString(other.ToString(), sb);
                    break;
            }
        }

        sb.Append(']');
    }

    public static void WriteInt(int number, StringBuilder sb) => sb.Append(number.ToString(numberFormat));

    public static void WriteLong(long number, StringBuilder sb) => sb.Append(number.ToString(numberFormat));

    /// <summary>Up to 15 significant digits; a whole number keeps ".0" so the reader still sees a floating value.</summary>
    public static void WriteDouble(double number, StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        string text = number.ToString("G15", numberFormat);
        sb.Append(text);
        // 3 becomes "3" and gets ".0", 2.5 already has its point, and 1E+15 is left alone because
        // a suffix after the exponent would break the number.
        if (!text.Contains('.', StringComparison.Ordinal) && !text.Contains('E', StringComparison.Ordinal))
        {
            sb.Append(".0");
        }
    }

    public static void WriteBool(bool boolean, StringBuilder sb) => sb.Append(boolean ? "true" : "false");

    public static void WriteString(string? str, StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        if (str is null)
        {
            sb.Append("null");
            return;
        }

        WriteEscapedString(str, sb);
    }

    /// <summary>Everything outside printable ASCII is escaped, so the text on the wire is pure ASCII.</summary>
    public static void WriteEscapedString(string str, StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(str);
        ArgumentNullException.ThrowIfNull(sb);
        // Created at the first character that needs it and reused for the rest of the string;
        // IntToHex overwrites all four places, so no digit is left from the character before.
        char[]? hex = null;
        sb.Append('"');
        foreach (char unit in str)
        {
            switch (unit)
            {
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '"':
                case '\\':
                    sb.Append('\\').Append(unit);
                    break;
                default:
                    // The loop sees UTF-16 units, so a character outside the basic plane is
                    // written as two escapes, one for each surrogate. Code 127 is a control
                    // character and is escaped as well.
                    if (unit >= 32 && unit <= 126)
                    {
                        sb.Append(unit);
                    }
                    else
                    {
                        hex ??= new char[4];
                        IntToHex(unit, hex);
                        sb.Append("\\u").Append(hex);
                    }

                    break;
            }
        }

        sb.Append('"');
    }

    public static void IntToHex(int n, char[] hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Fills from the right, lowest four bits first: 0x20AC gives C, A, 0, 2 and reads "20AC".
        // Small values keep leading zeros, so 0xE9 reads "00E9". The array needs at least four
        // places, and bits above the lowest 16 are dropped.
        for (var i = 3; i >= 0; i--)
        {
            int digit = n & 0xF;
            hex[i] = (char)(digit < 10 ? '0' + digit : 'A' + digit - 10);
            n >>= 4;
        }
    }
}
