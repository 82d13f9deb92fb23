namespace ZEP.TileSet;

/// <summary>Index into a cell's 3 x 3 neighbourhood; in the layer's frame "Top" is y + 1.</summary>
public enum TileAdjacents
{
    Self = 0,
    Left = 1,
    Right = 2,
    Top = 3,
    Bottom = 4,
    LeftTop = 5,
    RightTop = 6,
    LeftBottom = 7,
    RightBottom = 8,
    Count = 9,
    Invalid = 10,
}
