using System.Text;

namespace Engine;

/// <summary>
/// A TTF font by file. Measuring is done by <see cref="Measure"/>: the window backend installs exact metrics,
/// headless worlds keep a fixed estimate so layout stays deterministic.
/// </summary>
public sealed class Font
{
    private static readonly HashSet<int> ExtraCodePoints = [];
    private static readonly object Gate = new();

    public Font(string name, string? filePath = null)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Path of the TTF file, relative to the assets folder ("fonts/DejaVuSans.ttf").</summary>
    public string? FilePath { get; }

    /// <summary>The face the whole game uses unless a text names another.</summary>
    public static Font Default { get; set; } = new("DejaVuSans", "fonts/DejaVuSans.ttf");

    public static Font Bold { get; set; } = new("DejaVuSans-Bold", "fonts/DejaVuSans-Bold.ttf");

    /// <summary>Width and height in pixels of one line of text at a glyph height; replaced by the window backend.</summary>
    public static Func<Font, string, float, Vector2> Measurer { get; set; } = EstimateSize;

    public Vector2 Measure(string text, float size) => Measurer(this, text ?? "", size);

    /// <summary>Characters beyond Latin-1 that some text needs; the window backend loads their glyphs.</summary>
    public static void RequireCharacters(string text)
    {
        lock (Gate)
        {
            foreach (Rune r in (text ?? "").EnumerateRunes())
            {
                if (r.Value > 0xFF) ExtraCodePoints.Add(r.Value);
            }
        }
    }

    public static int[] RequiredCodePoints()
    {
        lock (Gate) return [.. ExtraCodePoints.Order()];
    }

    internal static Vector2 EstimateSize(Font font, string text, float size)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                _ when char.IsUpper(c) || char.IsDigit(c) => 0.66f,
                _ => 0.56f,
            } * size;
        }

        return new Vector2(width, size * 1.17f);
    }
}
