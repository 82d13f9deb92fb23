/*
 * Picks the BoardTileSet piece table; Count and Invalid have none.
 */
namespace ZEP.TileSet;

public enum BoardTileSetType
{
    ConvexBorder = 0,
    ConcaveBorder = 1,
    Count = 2,
    Invalid = 3,
}
