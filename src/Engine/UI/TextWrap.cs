using System.Text;

namespace Engine.UI;

/// <summary>Breaks plain text into lines that fit a width, at blanks where it can and inside a word where it must.</summary>
public static class TextWrap
{
    public static string Wrap(string text, Font font, float size, float width)
    {
        if (string.IsNullOrEmpty(text) || width <= 0f || font.Measure(text, size).X <= width) return text ?? "";
        var result = new StringBuilder(text.Length + 16);
        string[] lines = text.Split('\n');
        for (int l = 0; l < lines.Length; l++)
        {
            if (l > 0) result.Append('\n');
            WrapLine(lines[l], font, size, width, result);
        }

        return result.ToString();
    }

    /// <summary>
    /// Breaks text with rich-text tags into lines that fit, at blanks only: the tags take no room and stay where
    /// they are, so a colour spans its line break.
    /// </summary>
    public static string WrapTagged(string text, Font font, float size, float width)
    {
        if (string.IsNullOrEmpty(text) || width <= 0f || font.Measure(RichText.Strip(text), size).X <= width) return text ?? "";
        var result = new StringBuilder(text.Length + 16);
        string[] lines = text.Split('\n');
        for (int l = 0; l < lines.Length; l++)
        {
            if (l > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (string word in lines[l].Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Measure(RichText.Strip(candidate), size).X > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }

            result.Append(line);
        }

        return result.ToString();
    }

    /// <summary>How many lines the text takes at that width (with <paramref name="tagged"/>, as rich text).</summary>
    public static int LineCount(string text, Font font, float size, float width, bool tagged = false)
    {
        string wrapped = tagged ? WrapTagged(text, font, size, width) : Wrap(text, font, size, width);
        int lines = 1;
        foreach (char c in wrapped)
        {
            if (c == '\n') lines++;
        }

        return lines;
    }

    private static void WrapLine(string line, Font font, float size, float width, StringBuilder into)
    {
        int start = 0;
        while (start < line.Length)
        {
            if (font.Measure(line[start..], size).X <= width)
            {
                into.Append(line, start, line.Length - start);
                return;
            }

            // The longest piece from start that fits, found by halving: long lines stay cheap to measure.
            int low = start + 1, high = line.Length;
            while (low < high)
            {
                int mid = (low + high + 1) / 2;
                if (font.Measure(line[start..mid], size).X <= width) low = mid;
                else high = mid - 1;
            }

            int end = low;
            int blank = line.LastIndexOf(' ', end - 1, end - start);
            if (blank > start) end = blank;
            into.Append(line, start, end - start).Append('\n');
            start = end;
            while (start < line.Length && line[start] == ' ') start++;
        }
    }
}
