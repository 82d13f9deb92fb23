namespace ZEP.BoardLayers;

/// <summary>
/// The editor layer's auto-tiling of filled cells: each quarter of a filled cell takes a corner, side, bend or
/// plain piece from its two side neighbours and its diagonal one. It mirrors the background rule, which tiles the
/// empty cells instead.
/// </summary>
public static class CottonCandyTileRules
{
    public const string Full = "GridSmall";

    /// <summary>
    /// The neighbourhood of a cell, [column offset + 1, row offset + 1], rows growing downward, so [0, 0] is the
    /// left-top neighbour and [1, 1] the cell itself.
    /// </summary>
    public static bool[,] Neighbourhood(Func<int, int, bool> hasTile, int x, int y)
    {
        var flags = new bool[3, 3];
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                flags[dx + 1, dy + 1] = hasTile(x + dx, y + dy);
            }
        }

        return flags;
    }

    /// <summary>The pieces of a cell's four quarters, or none for an empty cell.</summary>
    public static IReadOnlyList<(CottonCandyQuarter Quarter, string Piece)> PiecesFor(bool[,] n)
    {
        if (!n[1, 1])
        {
            return [];
        }

        var all = true;
        foreach (var flag in n)
        {
            all &= flag;
        }

        var quarters = new[] { CottonCandyQuarter.LeftTop, CottonCandyQuarter.RightTop, CottonCandyQuarter.LeftBottom, CottonCandyQuarter.RightBottom };
        return quarters.Select(q => (q, all ? Full : Piece(q, n))).ToList();
    }

    public static string Piece(CottonCandyQuarter quarter, bool[,] n)
    {
        bool left = n[0, 1], right = n[2, 1], top = n[1, 0], bottom = n[1, 2];
        return quarter switch
        {
            CottonCandyQuarter.LeftTop => Rule(left, top, n[0, 0], "TopLeftCornerBorder", "TopSideBorderMid", "LeftSideBorderMid", "BottomRightBendBorder"),
            CottonCandyQuarter.RightTop => Rule(right, top, n[2, 0], "TopRightCornerBorder", "TopSideBorderMid", "RightSideBorderMid", "BottomLeftBendBorder"),
            CottonCandyQuarter.LeftBottom => Rule(left, bottom, n[0, 2], "BottomLeftCornerBorder", "BottomSideBorderMid", "LeftSideBorderMid", "TopRightBendBorder"),
            CottonCandyQuarter.RightBottom => Rule(right, bottom, n[2, 2], "BottomRightCornerBorder", "BottomSideBorderMid", "RightSideBorderMid", "TopLeftBendBorder"),
            _ => throw new ArgumentOutOfRangeException(nameof(quarter)),
        };
    }

    // A is the horizontal side, B the vertical one: with only the horizontal side filled the quarter shows the
    // top or bottom edge running on; with only the vertical side, the left or right edge.
    private static string Rule(bool a, bool b, bool diagonal, string neither, string onlyA, string onlyB, string bend) =>
        (a, b) switch
        {
            (false, false) => neither,
            (true, false) => onlyA,
            (false, true) => onlyB,
            _ => diagonal ? Full : bend,
        };
}
