/*
 * Parse scans the text once, gathering plain characters in a buffer; each recognised tag except
 * the italic ones closes that buffer into a TextRun before any new style applies. Colours and
 * sizes nest through stacks and bold through a counter, so a closing tag brings back what was in
 * force before. Strip joins the runs of the same parser, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Splits text with the simple tags the game uses into styled runs: &lt;b&gt;, &lt;i&gt; (drawn upright),
/// &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;size=N&gt; (pixels) and &lt;br&gt;. Unknown or broken tags are kept as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new(0f, 0.5f, 0f),
        ["blue"] = Color.Blue, ["yellow"] = new(1f, 1f, 0f), ["orange"] = new(1f, 0.65f, 0f), ["grey"] = Color.Gray,
        ["gray"] = Color.Gray, ["cyan"] = Color.Cyan, ["magenta"] = Color.Magenta, ["purple"] = new(0.5f, 0f, 0.5f),
    };

    public static List<TextRun> Parse(string text, Color baseColor, float baseSize, bool baseBold = false)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A count rather than a flag, so nested bold closes level by level. A surplus closing bold
        // tag stops at zero and is swallowed, whereas an unmatched closing colour or size tag
        // stays as text.
        int bold = baseBold ? 1 : 0;
        var sb = new StringBuilder();
        Color color = baseColor;
        float size = baseSize;

        // A run takes the style in force now, so this must come before any style change. An empty
        // buffer adds a run only at a line break: "a<br><br>b" gives "a" and an empty run, both
        // with breaks, then "b".
        void Flush(bool lineBreak = false)
        {
            if (sb.Length > 0 || lineBreak)
            {
                // Size goes out as a factor of the base: 30 over a base of 20 gives 1.5.
                runs.Add(new TextRun(sb.ToString(), color, bold > 0, baseSize <= 0 ? 1f : size / baseSize, lineBreak));
                sb.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is int close and > 0)
            {
                string tag = text[(i + 1)..close];
                string lower = tag.ToLowerInvariant();
                bool handled = true;
                if (lower == "b") { Flush(); bold++; }
                else if (lower == "/b") { Flush(); bold = Math.Max(0, bold - 1); }
                else if (lower is "i" or "/i") { }
                else if (lower is "br" or "br/" or "br /") Flush(lineBreak: true);
                else if (lower.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"', '\''), out Color c))
                {
                    Flush();
                    colors.Push(color);
                    // Alphas multiply, so a faded label keeps its coloured parts faded: 0.5 under
                    // a base of 0.5 gives 0.25.
                    color = c.WithAlpha(c.A * baseColor.A);
                }
                else if (lower == "/color" && colors.Count > 0) { Flush(); color = colors.Pop(); }
                else if (lower.StartsWith("size=", StringComparison.Ordinal) &&
                         float.TryParse(tag[5..].Trim('"', '\''), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0)
                {
                    Flush();
                    sizes.Push(size);
                    size = s;
                }
                else if (lower == "/size" && sizes.Count > 0) { Flush(); size = sizes.Pop(); }
                else handled = false;

                if (handled)
                {
                    i = close + 1;
                    continue;
                }
            }

            // An unhandled '<' goes in alone and the scan resumes right after it, so "a < b <b>c"
            // still finds its real tag.
            sb.Append(text[i]);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => text.Contains('<')
        ? string.Concat(Parse(text, Color.White, 1f).Select(r => r.LineBreakAfter ? r.Text + "\n" : r.Text))
        : text;   // Labels are drawn every frame and most carry no tag: nothing to strip, nothing to copy.

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }
}
