/*
 * Keys the piece tables of BoardTileSet; Count and Invalid have no entry there.
 */
namespace ZEP.TileSet;

public enum BoardTileSetPiece
{
    LeftTopCorner = 0,
    TopSide = 1,
    RightTopCorner = 2,
    LeftSide = 3,
    RightSide = 4,
    LeftBottomCorner = 5,
    BottomSide = 6,
    RightBottomCorner = 7,
    Count = 8,
    Invalid = 9,
}
