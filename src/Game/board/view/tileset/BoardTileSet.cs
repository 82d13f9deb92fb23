/*
 * Turns a border type and piece, or a dark flag, into a sprite name, and a sprite name into a
 * loaded sprite. The constructor fills the name tables and keeps the sheet path its derived class
 * passes, but loads nothing. The name lookups therefore work at once, while GetSpriteByName finds
 * sprites only after LoadSprites has run.
 */
using Engine;

namespace ZEP.TileSet;

/// <summary>
/// The border pieces of a board frame by kind and piece, and the sprites of one sheet by name. The concave pieces
/// reuse the straight sides of the opposite edge: an inner bend faces the other way.
/// </summary>
public abstract class BoardTileSet
{
    public const string BACKGROUND_TILE = "GridBackground";
    public const string DARK_BACKGROUND_TILE = "GridBackgroundDark";

    private readonly Dictionary<BoardTileSetType, Dictionary<BoardTileSetPiece, string>> _tileSetDictionary = [];
    private readonly Dictionary<string, Sprite> _spriteDictionary = new(StringComparer.Ordinal);

    protected BoardTileSet(string atlasPath)
    {
        AtlasPath = atlasPath;
        _tileSetDictionary[BoardTileSetType.ConvexBorder] = new()
        {
            [BoardTileSetPiece.LeftTopCorner] = "TopLeftCornerBorder",
            [BoardTileSetPiece.TopSide] = "TopSideBorderMid",
            [BoardTileSetPiece.RightTopCorner] = "TopRightCornerBorder",
            [BoardTileSetPiece.LeftSide] = "LeftSideBorderMid",
            [BoardTileSetPiece.RightSide] = "RightSideBorderMid",
            [BoardTileSetPiece.LeftBottomCorner] = "BottomLeftCornerBorder",
            [BoardTileSetPiece.BottomSide] = "BottomSideBorderMid",
            [BoardTileSetPiece.RightBottomCorner] = "BottomRightCornerBorder",
        };
        // Only the four corners have bend sprites of their own; TopSide, for example, gives
        // "BottomSideBorderMid", the name the convex table holds for BottomSide.
        _tileSetDictionary[BoardTileSetType.ConcaveBorder] = new()
        {
            [BoardTileSetPiece.LeftTopCorner] = "TopLeftBendBorder",
            [BoardTileSetPiece.TopSide] = "BottomSideBorderMid",
            [BoardTileSetPiece.RightTopCorner] = "TopRightBendBorder",
            [BoardTileSetPiece.LeftSide] = "RightSideBorderMid",
            [BoardTileSetPiece.RightSide] = "LeftSideBorderMid",
            [BoardTileSetPiece.LeftBottomCorner] = "BottomLeftBendBorder",
            [BoardTileSetPiece.BottomSide] = "TopSideBorderMid",
            [BoardTileSetPiece.RightBottomCorner] = "BottomRightBendBorder",
        };
    }

    public string AtlasPath { get; }

    /// <summary>Every sprite name a tile set can ask for.</summary>
    public static IReadOnlyList<string> AllSpriteNames { get; } =
    [
        BACKGROUND_TILE, DARK_BACKGROUND_TILE,
        "TopLeftCornerBorder", "TopSideBorderMid", "TopRightCornerBorder", "LeftSideBorderMid", "RightSideBorderMid",
        "BottomLeftCornerBorder", "BottomSideBorderMid", "BottomRightCornerBorder",
        "TopLeftBendBorder", "TopRightBendBorder", "BottomLeftBendBorder", "BottomRightBendBorder",
    ];

    /// <summary>
    /// Both lookups must succeed. Count, Invalid or another value without an entry gives an empty
    /// string instead of an exception, so callers have to expect an empty name.
    /// </summary>
    public string GetBorderPiece(BoardTileSetType borderType, BoardTileSetPiece tilePiece) =>
        _tileSetDictionary.TryGetValue(borderType, out var table) && table.TryGetValue(tilePiece, out var name) ? name : string.Empty;

    public string GetBackgroundTile(bool isDark) => isDark ? DARK_BACKGROUND_TILE : BACKGROUND_TILE;

    /// <summary>
    /// Indexes the sheet's sprites by name. The indexer overwrites, so of two sprites with one name
    /// the later stays, and a second call refreshes entries instead of failing on duplicates.
    /// </summary>
    public void LoadSprites()
    {
        foreach (var sprite in Resources.LoadAll<Sprite>(AtlasPath))
        {
            _spriteDictionary[sprite.Name] = sprite;
        }
    }

    /// <summary>
    /// Gives null for a name that was not loaded; the match is ordinal, so case counts.
    /// </summary>
    public Sprite? GetSpriteByName(string name) => _spriteDictionary.GetValueOrDefault(name);
}
