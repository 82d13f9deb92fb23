using Engine;
using ZEP.Board.Art;
using ZEP.TileSet;

namespace ZEP.BoardLayers;

/// <summary>
/// The editor's cotton-candy pieces, one quarter of a covered cell each: a pink fill with a darker rim along the
/// sides that face uncovered cells, round at an outer corner and notched where only the diagonal is uncovered.
/// Each is drawn as seen on screen and then flipped, because the layer is mirrored vertically.
/// </summary>
public static class CottonCandyTileArt
{
    /// <summary>Pixels per quarter; a quarter is one unit of the layer frame, drawn at half scale.</summary>
    public const int QuarterSize = 32;

    private const float Margin = 5f;
    private const float Rim = 2.5f;

    private static readonly Color Fill = new(1f, 0.78f, 0.9f, 1f);
    private static readonly Color Edge = new(0.86f, 0.45f, 0.68f, 1f);

    [Flags]
    private enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
        Top = 4,
        Bottom = 8,
    }

    // Which sides of the quarter face an uncovered cell (a straight rim), which corner is rounded off (an outer
    // corner), and which corner is notched (only the diagonal cell is uncovered).
    private static readonly (string Name, Sides Edges, Sides Round, Sides Notch)[] Pieces =
    [
        (CottonCandyTileSet.SMALL_BACKGROUND_TILE, Sides.None, Sides.None, Sides.None),
        ("TopSideBorderMid", Sides.Top, Sides.None, Sides.None),
        ("BottomSideBorderMid", Sides.Bottom, Sides.None, Sides.None),
        ("LeftSideBorderMid", Sides.Left, Sides.None, Sides.None),
        ("RightSideBorderMid", Sides.Right, Sides.None, Sides.None),
        ("TopLeftCornerBorder", Sides.None, Sides.Top | Sides.Left, Sides.None),
        ("TopRightCornerBorder", Sides.None, Sides.Top | Sides.Right, Sides.None),
        ("BottomLeftCornerBorder", Sides.None, Sides.Bottom | Sides.Left, Sides.None),
        ("BottomRightCornerBorder", Sides.None, Sides.Bottom | Sides.Right, Sides.None),
        ("BottomRightBendBorder", Sides.None, Sides.None, Sides.Top | Sides.Left),
        ("BottomLeftBendBorder", Sides.None, Sides.None, Sides.Top | Sides.Right),
        ("TopRightBendBorder", Sides.None, Sides.None, Sides.Bottom | Sides.Left),
        ("TopLeftBendBorder", Sides.None, Sides.None, Sides.Bottom | Sides.Right),
    ];

    public static IEnumerable<string> PieceNames => Pieces.Select(p => p.Name);

    public static void Register()
    {
        foreach (var (name, edges, round, notch) in Pieces)
        {
            GeneratedArt.RegisterTexture(CottonCandyTileSet.AtlasResourcePath + "/" + name, QuarterSize, QuarterSize, c =>
            {
                ArtPainter.Distance shape = (x, y) => Outside(x, y, edges, round, notch);
                ArtPainter.Fill(c, shape, Edge);
                ArtPainter.Fill(c, (x, y) => shape(x, y) + Rim, Fill);
                ArtPainter.FlipRows(c);
            }, QuarterSize / 2f, filter: FilterMode.Point);
        }
    }

    // Signed distance to the covered part of the quarter: negative inside it.
    private static float Outside(float x, float y, Sides edges, Sides round, Sides notch)
    {
        const float s = QuarterSize;
        var d = -s;
        if (edges.HasFlag(Sides.Top)) d = MathF.Max(d, Margin - y);
        if (edges.HasFlag(Sides.Bottom)) d = MathF.Max(d, y - (s - Margin));
        if (edges.HasFlag(Sides.Left)) d = MathF.Max(d, Margin - x);
        if (edges.HasFlag(Sides.Right)) d = MathF.Max(d, x - (s - Margin));
        if (round != Sides.None)
        {
            // An outer corner: a quarter circle about the cell's centre, which is the quarter's inner corner.
            var cx = round.HasFlag(Sides.Left) ? s : 0f;
            var cy = round.HasFlag(Sides.Top) ? s : 0f;
            d = MathF.Max(d, MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - (s - Margin));
        }

        if (notch != Sides.None)
        {
            // The corner square the two neighbours' rims run into stays uncovered.
            var dx = notch.HasFlag(Sides.Left) ? x - Margin : (s - Margin) - x;
            var dy = notch.HasFlag(Sides.Top) ? y - Margin : (s - Margin) - y;
            d = MathF.Max(d, -MathF.Max(dx, dy));
        }

        return d;
    }
}
