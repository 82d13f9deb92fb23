namespace ZEP.TileSet;

/// <summary>A quarter of a cell.</summary>
public enum TileCuadrant
{
    LeftTop = 0,
    RightTop = 1,
    LeftBottom = 2,
    RightBottom = 3,
    Count = 4,
    Invalid = 5,
}
