/*
 * Wraps text in rich-text tags and fills named placeholders from an object's members. FormatWith
 * rewrites each named placeholder to a numbered one, collects the matching values through
 * PickValue, and leaves the actual formatting to string.Format. Format specifiers and the provider
 * therefore behave as they do there.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Orvel.RunaTools.Extensions;

/// <summary>Rich-text markup and named-placeholder formatting.</summary>
public static class StringExtensions
{
    /// <summary>
    /// The start and end groups capture one brace per repetition, so their capture counts give the
    /// length of each brace run.
    /// </summary>
    private static readonly Regex Placeholder = new(
        @"(?<start>\{)+(?<property>[\w\.\[\]]+)(?<format>:[^}]+)?(?<end>\})+",
        RegexOptions.Compiled | RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public static string Color(this string s, string hexColor) => "<color=#" + hexColor + ">" + s + "</color>";

    public static string Bold(this string s) => "<b>" + s + "</b>";

    public static string Italic(this string s) => "<i>" + s + "</i>";

    /// <summary>
    /// Invariant digits keep the tag the same under every culture.
    /// </summary>
    public static string Size(this string s, int size) =>
        "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">" + s + "</size>";

    /// <summary>
    /// Formats with placeholders named after the source's public properties or fields ("{Name}", "{Age:D3}");
    /// "{0}" stands for the source itself and an unknown name for the empty text. A dotted or indexed name is
    /// looked up as one literal member name.
    /// </summary>
    public static string FormatWith(this string format, object source, IFormatProvider? provider)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentNullException.ThrowIfNull(source, nameof(source));

        // For "Hi {Name}, {Age:D3}" the rebuilt text is "Hi {0}, {1:D3}" and values holds Name,
        // then Age. A name used twice gets two slots and is looked up twice.
        var matches = Placeholder.Matches(format);
        var values = new object?[matches.Count];
        var rebuilt = new StringBuilder(format.Length);
        int last = 0;
        Type type = source.GetType();

        for (int i = 0; i < matches.Count; i++)
        {
            Match match = matches[i];
            values[i] = PickValue(source, type, match.Groups["property"].Value);

            rebuilt.Append(format, last, match.Index - last);
            // Brace runs keep their length, so string.Format still sees doubled braces as escapes.
            rebuilt.Append('{', match.Groups["start"].Captures.Count);
            rebuilt.Append(i.ToString(CultureInfo.InvariantCulture));
            if (match.Groups["format"].Success)
            {
                rebuilt.Append(match.Groups["format"].Value);
            }

            rebuilt.Append('}', match.Groups["end"].Captures.Count);
            last = match.Index + match.Length;
        }

        // The text after the last match, or the whole format when nothing matched. A stray single
        // brace in it makes string.Format throw.
        rebuilt.Append(format, last, format.Length - last);
        return string.Format(provider, rebuilt.ToString(), values);
    }

    private static object? PickValue(object source, Type type, string name)
    {
        if (name == "0")
        {
            return source;
        }

        // Properties win over fields. An indexer is passed over, since reading it would need
        // arguments.
        PropertyInfo? property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property is not null && property.GetIndexParameters().Length == 0)
        {
            return property.GetValue(source);
        }

        FieldInfo? field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return field is not null ? field.GetValue(source) : string.Empty;
    }
}
