namespace Engine.Raylib.Hosting;

/// <summary>
/// The characters baked into the font atlas. A glyph missing from the atlas draws as '?', so the set covers Western
/// European text in full and the typographic marks and symbols the game's texts use.
/// </summary>
public static class FontCodepoints
{
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, // en and em dash
        0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // curly quotes
        0x2022, 0x2026, // bullet, ellipsis
        0x2030, 0x2039, 0x203A, // per mille, single angle quotes
        0x20AC, 0x2122, // euro, trade mark
        0x2190, 0x2191, 0x2192, 0x2193, // arrows
        0x2212, 0x221E, // minus, infinity (unlimited lives)
        0x2605, 0x2606, 0x2665, 0x2713, 0x2717, // stars, heart, check and cross marks
    ];

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and <see cref="Symbols"/>, ascending, without duplicates.</summary>
    public static IReadOnlyList<int> Game { get; } = Build();

    private static int[] Build()
    {
        var points = new List<int>();
        points.AddRange(Enumerable.Range(0x20, 0x7F - 0x20)); // ' ' .. '~'
        points.AddRange(Enumerable.Range(0xA0, 0x180 - 0xA0)); // no-break space .. Latin Extended-A
        points.AddRange(Symbols);
        return points.Distinct().Order().ToArray();
    }
}
