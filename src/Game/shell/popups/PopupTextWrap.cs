using Engine;

namespace ZEP.Popups;

/// <summary>
/// Breaks a popup text into lines that fit its label's width, since labels draw each line as one run. Breaks
/// already in the text are kept; a word wider than the label stays whole on its own line.
/// </summary>
public static class PopupTextWrap
{
    public static string Wrap(string text, Font font, float fontSize, float width)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (string.IsNullOrEmpty(text) || width <= 0f)
        {
            return text ?? string.Empty;
        }

        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Measure(candidate, fontSize).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return string.Join("\n", lines);
    }
}
